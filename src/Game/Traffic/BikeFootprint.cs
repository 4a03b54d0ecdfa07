using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// Where the player's bike is and how fast it moves, as traffic sees it: the box round its drawn
/// parts, worked out once a frame for every driver that asks.
/// </summary>
public static class BikeFootprint
{
    /// <summary>A bike without models (a stand-in) counts as this big.</summary>
    public static readonly Vector3 StandInBikeSize = new(0.8f, 1.4f, 2.2f);

    static GameObject? _bike;
    static Renderer[] _parts = Array.Empty<Renderer>();
    static int _frame = -1;
    static Bounds _box;
    static Vector3 _velocity;

    /// <summary>The box round the bike's drawn parts, in world space.</summary>
    public static Bounds Box(GameObject bike)
    {
        Refresh(bike);
        return _box;
    }

    /// <summary>The bike's ground velocity, from where its box was a frame ago.</summary>
    public static Vector3 Velocity(GameObject bike)
    {
        Refresh(bike);
        return _velocity;
    }

    static void Refresh(GameObject bike)
    {
        bool same = ReferenceEquals(bike, _bike);
        if (same && _frame == Time.frameCount) return;
        if (!same)
        {
            _bike = bike;
            _parts = bike.GetComponentsInChildren<Renderer>(includeInactive: true);
        }
        Bounds box = Measure(bike);
        float dt = Time.deltaTime;
        _velocity = same && dt > 0f ? Flat(box.center - _box.center) / dt : Vector3.Zero;
        _box = box;
        _frame = Time.frameCount;
    }

    static Bounds Measure(GameObject bike)
    {
        bool any = false;
        Bounds b = default;
        foreach (var part in _parts)
        {
            if (part == null || !part.isActiveAndEnabled) continue;
            if (any) b.Encapsulate(part.bounds);
            else (b, any) = (part.bounds, true);
        }
        return any ? b : new Bounds(bike.transform.position, StandInBikeSize);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
