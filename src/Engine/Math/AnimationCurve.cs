/*
 * Evaluates a scalar over time by cubic interpolation between keys. AnimationCurve keeps a private
 * array sorted by time, and Evaluate relies on that order to find the two keys around the
 * requested time. Arrays are copied on the way in and out, so callers can't disturb the order by
 * editing theirs.
 */
namespace Ondrelia.Engine;

public struct Keyframe
{
    /// <summary>
    /// Tangents are slopes in value per unit of time: inTangent shapes the segment ending at this
    /// key, outTangent the one starting here.
    /// </summary>
    public float time, value, inTangent, outTangent;

    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }
}

/// <summary>
/// A cubic Hermite curve through keys sorted by time. Outside the keys it holds the end values.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, (a, b) => a.time.CompareTo(b.time));
    }

    public Keyframe[] keys
    {
        // Returns a copy, so changing an element has no effect until the array is assigned back.
        get => (Keyframe[])_keys.Clone();
        set
        {
            _keys = (Keyframe[])value.Clone();
            Array.Sort(_keys, (a, b) => a.time.CompareTo(b.time));
        }
    }

    public int length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>
    /// Returns the new key's index after sorting, or -1, leaving the curve unchanged, when a key
    /// already has exactly that time.
    /// </summary>
    public int AddKey(Keyframe key)
    {
        var list = new List<Keyframe>(_keys);
        for (int i = 0; i < list.Count; i++)
            if (list[i].time == key.time) return -1;
        list.Add(key);
        list.Sort((a, b) => a.time.CompareTo(b.time));
        _keys = list.ToArray();
        return Array.FindIndex(_keys, k => k.time == key.time);
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Equal times would divide by zero, so the slope falls back to 0.
        float slope = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>
    /// Flat tangents at both ends give a slow start and stop: a quarter of the way through, the
    /// value has covered about 0.156 of its range.
    /// </summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;

        // The end checks above leave time strictly before the last key, so this search stops
        // inside the array.
        int hi = 1;
        while (k[hi].time < time) hi++;
        Keyframe a = k[hi - 1], b = k[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        // Hermite weights: h00 and h01 blend the two values and sum to 1, h10 and h11 blend the
        // tangents.
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        // An infinite tangent makes the segment a step that holds the earlier key's value; in the
        // formula below it could yield infinity or NaN.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        // Tangents are per unit of time while t runs 0..1, hence the factor dt. Linear(0, 0, 2, 4)
        // at time 1: 0.125*2*2 + 0.5*4 - 0.125*2*2 = 2.
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
