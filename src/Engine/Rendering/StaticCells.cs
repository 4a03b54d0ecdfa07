using System.Runtime.InteropServices;

namespace Ondrelia.Engine.Rendering;

/// <summary>
/// The enabled renderers that stand still (the merged town), filed by ground cell with a box round
/// each cell's members, so a pass tests a cell's box once and never looks at the members of a cell
/// it fails. What a member stands on is watched (<see cref="StillChanges"/>): after a change the
/// members are checked and any whose box left its cell's is filed again before the next pass.
/// </summary>
internal sealed class StaticCells
{
    /// <summary>The merged town's own cells: one cell holds one cell's batches.</summary>
    public const float CellSize = StaticBatching.DefaultCellSize;

    /// <summary>Room for a busy view's candidates from the start, so walkers and cars arriving never grow the lists mid-ride.</summary>
    public const int CandidateRoom = 2048;

    /// <summary>A cell's box reaches this far past its members, so a test rounding differently on a shared face still errs towards drawing.</summary>
    const float Margin = 0.05f;

    internal sealed class Cell
    {
        /// <summary>Holds every member's box with <see cref="Margin"/> to spare; it only grows.</summary>
        internal Bounds box;
        internal readonly List<Renderer> members = new();
        /// <summary>Set by the pass walking now: no member can pass its test.</summary>
        internal bool fails;
    }

    readonly Dictionary<(int x, int z), Cell> _byPlace = new();
    readonly List<Cell> _cells = new();
    readonly List<Renderer> _strayed = new();
    long[] _orders = new long[CandidateRoom];
    uint _seenChanges = StillChanges.count;

    /// <summary>Every cell, each holding its members' boxes (files again what strayed): a pass marks the ones it fails, then takes <see cref="Candidates"/>.</summary>
    public List<Cell> CellsToMark()
    {
        Refile();
        return _cells;
    }

    public void Add(Renderer r)
    {
        r.transform.watchedStill = true;
        if (r is MeshRenderer mr) mr.WatchMesh();
        Bounds b = r.bounds;
        var place = ((int)MathF.Floor(b.center.X / CellSize), (int)MathF.Floor(b.center.Z / CellSize));
        b.Expand(2f * Margin);
        if (!_byPlace.TryGetValue(place, out var c))
        {
            c = new Cell { box = b };
            _byPlace[place] = c;
            _cells.Add(c);
        }
        else c.box.Encapsulate(b);
        c.members.Add(r);
        r.staticCell = c;
    }

    public void Remove(Renderer r)
    {
        r.staticCell?.members.Remove(r);
        r.staticCell = null;
    }

    public void Clear()
    {
        foreach (var c in _cells)
            foreach (var r in c.members) r.staticCell = null;
        _byPlace.Clear();
        _cells.Clear();
    }

    /// <summary>
    /// The renderers a pass must test, in the registry's order (a sort's ties come out the same as
    /// over the whole registry): every moving one and the members of the cells it did not mark failed.
    /// </summary>
    public void Candidates(List<Renderer> moving, List<Renderer> into)
    {
        into.Clear();
        foreach (var c in _cells)
            if (!c.fails) into.AddRange(c.members);
        bool mixed = into.Count > 0;
        into.AddRange(moving);
        if (mixed) SortByOrder(into);
    }

    void SortByOrder(List<Renderer> list)
    {
        Span<Renderer> items = CollectionsMarshal.AsSpan(list);
        if (_orders.Length < items.Length) _orders = new long[list.Capacity];
        Span<long> orders = _orders.AsSpan(0, items.Length);
        for (int i = 0; i < items.Length; i++) orders[i] = items[i].registryOrder;
        orders.Sort(items);
    }

    /// <summary>After a watched change, files again each member whose box left its cell's.</summary>
    void Refile()
    {
        if (StillChanges.count == _seenChanges) return;
        _seenChanges = StillChanges.count;
        foreach (var c in _cells)
            foreach (var r in c.members)
                if (!Holds(c.box, r.bounds)) _strayed.Add(r);
        foreach (var r in _strayed)
        {
            Remove(r);
            Add(r);
        }
        _strayed.Clear();
    }

    static bool Holds(Bounds box, Bounds b)
    {
        Vector3 lo = b.min - new Vector3(Margin * 0.5f), hi = b.max + new Vector3(Margin * 0.5f), boxLo = box.min, boxHi = box.max;
        return lo.X >= boxLo.X && lo.Y >= boxLo.Y && lo.Z >= boxLo.Z && hi.X <= boxHi.X && hi.Y <= boxHi.Y && hi.Z <= boxHi.Z;
    }
}
