/*
 * Packs a setting of one of five kinds into an int plus an optional string, so stores can hold and
 * compare mixed types uniformly. The Of overloads encode and tag a value; the getters decode
 * without looking at Kind, so a caller has to check Kind first.
 */
namespace Ondrelia.Engine.Storage;

internal enum PrefKind { Int, Float, Bool, String, Color }

/// <summary>One stored value with the type it was stored as.</summary>
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    readonly int _bits;
    readonly string? _text;

    PrefValue(PrefKind kind, int bits, string? text)
    {
        Kind = kind;
        _bits = bits;
        _text = text;
    }

    public PrefKind Kind { get; }

    public static PrefValue Of(int value) => new(PrefKind.Int, value, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PrefValue Of(bool value) => new(PrefKind.Bool, value ? 1 : 0, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, value);
    /// <summary>
    /// Opaque red (255, 0, 0, 255) packs to 0xFF0000FF, a negative int. The byte casts in Color
    /// drop the sign bits its right shifts bring in, so the channels come back exact.
    /// </summary>
    public static PrefValue Of(Color32 c) => new(PrefKind.Color, c.r | c.g << 8 | c.b << 16 | c.a << 24, null);

    public int Int => _bits;
    public float Float => BitConverter.Int32BitsToSingle(_bits);
    public bool Bool => _bits != 0;
    public string String => _text ?? "";
    public Color32 Color => new((byte)_bits, (byte)(_bits >> 8), (byte)(_bits >> 16), (byte)(_bits >> 24));

    // Bitwise, so writing the same float again (NaN included) is not a change.
    public bool Equals(PrefValue other) => Kind == other.Kind && _bits == other._bits && string.Equals(_text, other._text, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is PrefValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, _bits, _text);
}
