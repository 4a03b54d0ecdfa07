/*
 * Maps layer numbers to names through one static table, and wraps an int in which bit n stands for
 * layer n. GetMask joins the two by looking up each name and setting its bit.
 */
namespace Ondrelia.Engine;

/// <summary>32 named layers and bit masks over them.</summary>
public struct LayerMask
{
    static readonly string[] Names = new string[32];

    static LayerMask() => ResetNames();

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    internal static void ResetNames()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Gives a layer a name (content does this at start-up).</summary>
    public static void SetLayerName(int layer, string name) => Names[Mathf.Clamp(layer, 0, 31)] = name;

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>
    /// Gives -1 for a name not in the table.
    /// </summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            // Unknown names are left out; shifting by -1 would set bit 31. "Default" and "UI" give
            // 1 | 32 = 33.
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
