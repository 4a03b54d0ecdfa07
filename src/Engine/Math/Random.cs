namespace Ondrelia.Engine;

/// <summary>Process-wide random numbers; seed it for reproducible tests.</summary>
public static class Random
{
    static System.Random _rng = new();

    /// <summary>
    /// Seeds the generator. The seed is scrambled first: the library generator started from nearby
    /// seeds gives nearby first draws, so seeds 1 and 3 would pick the same spawn point.
    /// </summary>
    public static void InitState(int seed) => _rng = new System.Random(Scramble(seed));

    /// <summary>A 64-bit finaliser: every bit of the seed reaches every bit of the result.</summary>
    internal static int Scramble(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & int.MaxValue);
    }

    /// <summary>Seeds the draws of work done ahead of need.</summary>
    const int AsideSeed = 7919;

    /// <summary>Runs work ahead of need (objects made for later) on draws of its own, so the seeded sequence goes on where it was.</summary>
    internal static void Aside(Action work)
    {
        var kept = _rng;
        _rng = new System.Random(Scramble(AsideSeed));
        try
        {
            work();
        }
        finally
        {
            _rng = kept;
        }
    }

    /// <summary>Integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max], both ends inclusive.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        // Draw from 0..1 inclusive so the upper bound can occur.
        float t = (float)(_rng.Next(0, 1 << 24) / (double)((1 << 24) - 1));
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    public static float value => Range(0f, 1f);

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 v = insideUnitSphere;
                float len = v.Length();
                if (len > 1e-4f) return v / len;
            }
        }
    }

    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
