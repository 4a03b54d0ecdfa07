using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using static Ondrelia.Content.Prefabs.BikeParts;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// A small dashboard above the bars facing the rider: a rev dial, a speed dial, each with a needle
/// turning about its z axis, and a digital speed read-out above them.
/// </summary>
internal static class BikeDashboardModel
{
    /// <summary>Backwards tilt of the dash toward the rider's eyes.</summary>
    const float Tilt = -35f;
    const float DialRadius = 0.045f;

    public static DashboardParts Build(GameObject steer, BikeStance stance, Material dark, Material chrome)
    {
        var dash = BikeTemplate.Child(steer, "Dashboard", new Vector3(0f, stance.BarHeight + 0.07f, -0.04f));
        dash.transform.localRotation = Quaternion.Euler(Tilt, 0f, 0f);
        Part(dash, "Dash Housing", PrimitiveType.Cube, dark, new Vector3(0f, 0f, 0.012f), new Vector3(0.24f, 0.1f, 0.03f));
        var face = new Material(Shader.Find("Unlit")!) { name = "Dial face", color = new Color(0.06f, 0.07f, 0.09f) };
        var needleLit = new Material(Shader.Find("Unlit")!) { name = "Needle", color = new Color(1f, 0.45f, 0.1f) };
        Transform rpm = Dial(dash, "RPM", -0.06f, face, chrome, needleLit);
        Transform kmh = Dial(dash, "KMH", 0.06f, face, chrome, needleLit);

        // Above the dials, on a plate of its own: between them the bezels hid it, and below them the
        // ride's speed panel covers that part of the rider's view.
        var digits = BikeTemplate.Child(dash, "KMH Digital", new Vector3(0f, DialRadius + 0.035f, -0.004f));
        var text = digits.AddComponent<TextMesh>();
        text.text = "0";
        text.fontSize = 10;
        text.characterSize = 0.024f;
        text.color = new Color(0.55f, 0.95f, 1f);
        text.backgroundColor = new Color(0.02f, 0.03f, 0.04f);
        return new DashboardParts(rpm, kmh, text);
    }

    /// <summary>A round dial with a chrome bezel; returns the needle's pivot.</summary>
    static Transform Dial(GameObject dash, string name, float x, Material face, Material chrome, Material needle)
    {
        Part(dash, name + " Bezel", PrimitiveType.Cylinder, chrome, new Vector3(x, 0.008f, 0f), new Vector3(DialRadius * 2.3f, 0.006f, DialRadius * 2.3f), new Vector3(90f, 0f, 0f));
        Part(dash, name + " Face", PrimitiveType.Cylinder, face, new Vector3(x, 0.008f, -0.004f), new Vector3(DialRadius * 2f, 0.004f, DialRadius * 2f), new Vector3(90f, 0f, 0f));
        var pivot = BikeTemplate.Child(dash, name + " Needle", new Vector3(x, 0.008f, -0.008f));
        Part(pivot, "Needle", PrimitiveType.Cube, needle, new Vector3(0f, DialRadius * 0.4f, 0f), new Vector3(0.004f, DialRadius * 0.9f, 0.002f));
        return pivot.transform;
    }
}
