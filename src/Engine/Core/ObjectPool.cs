namespace Ondrelia.Engine;

/// <summary>
/// Objects made from a template and handed back for reuse instead of being destroyed: a released
/// object is switched off (its bodies leave the physics world, its sounds stop) and waits; the
/// next <see cref="Take"/> of its template puts it back as it was when new and switches it on,
/// so its scripts wake (enable, start) as a fresh one's would. Pools belong to the active scene.
/// </summary>
public static class ObjectPool
{
    /// <summary>An object of the template at that place: a released one made fresh again, else a new one.</summary>
    public static GameObject Take(Prefab template, Vector3 position, Quaternion rotation) =>
        Pools.instance.Take(template, position, rotation);

    /// <summary>
    /// Hands an object back for reuse. One not made by <see cref="Take"/>, or one that lost parts
    /// since (a component destroyed), is destroyed instead.
    /// </summary>
    public static void Release(GameObject root) => Pools.instance.Release(root);

    /// <summary>How many released objects of the template wait for reuse.</summary>
    public static int Waiting(Prefab template) => Pools.instance.Waiting(template);

    /// <summary>
    /// Makes objects of the template ahead of need (while a scene starts), until this many wait, so
    /// later takes reuse them instead of building during play: each is made, started and handed back,
    /// as a spawn despawned at once would be. Their making leaves the seeded random sequence where it was.
    /// </summary>
    public static void Prepare(Prefab template, int count) => Random.Aside(() => Pools.instance.Prepare(template, count));

    /// <summary>How many objects <see cref="Take"/> has had to make new, none being there to reuse (the only takes that allocate).</summary>
    public static int Made => Pools.instance.made;

    internal sealed class Pools : EngineSystem
    {
        readonly Dictionary<Prefab, Stack<FreshState>> _waiting = new();
        readonly Dictionary<GameObject, FreshState> _made = new();
        internal int made;

        public static Pools instance => Runtime.GetSystem<Pools>();

        public GameObject Take(Prefab template, Vector3 position, Quaternion rotation)
        {
            if (_waiting.TryGetValue(template, out var stack))
                while (stack.TryPop(out var fresh))
                {
                    var root = fresh.Root;
                    if (root.destroyed || root.dying) continue;
                    fresh.Restore();
                    root.transform.SetPositionAndRotation(position, rotation);
                    template.onReuse?.Invoke(root);
                    root.SetActive(true);
                    return root;
                }
            made++;
            return Make(template, position, rotation);
        }

        public void Prepare(Prefab template, int count)
        {
            for (int i = Waiting(template); i < count; i++)
            {
                // Started before it is put away, so what its start makes (a label, a sound) is made now too.
                var built = Make(template, Vector3.Zero, Quaternion.Identity);
                _made[built].StartParts();
                Release(built);
            }
        }

        GameObject Make(Prefab template, Vector3 position, Quaternion rotation)
        {
            var built = Object.Instantiate(template, position, rotation);
            _made[built] = FreshState.Capture(template, built);
            return built;
        }

        public void Release(GameObject root)
        {
            if (root.destroyed || root.dying) return;
            if (!_made.TryGetValue(root, out var fresh) || root.destroyQueued || fresh.LostParts())
            {
                _made.Remove(root);
                Object.Destroy(root);
                return;
            }
            if (!root.activeSelf) return;
            root.SetActive(false);
            if (!_waiting.TryGetValue(fresh.Template, out var stack)) _waiting[fresh.Template] = stack = new Stack<FreshState>();
            stack.Push(fresh);
        }

        public int Waiting(Prefab template) => _waiting.TryGetValue(template, out var stack) ? stack.Count : 0;

        // The objects go with their scene.
        public override void SceneUnloaded() => Clear();

        public override void Reset() => Clear();

        void Clear()
        {
            _waiting.Clear();
            _made.Clear();
        }
    }
}
