/*
 * Builds a traffic light post from a ground position and a yaw. Post puts the plain scenery (pole,
 * head and dark lenses, made by Shape) under one parent, and a separate object with the collider,
 * the TrafficLight and its three glowing lamps, made by Lamp, under another. The materials are
 * created once per kit and passed to each post it builds.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Traffic;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>A traffic light post: a pole with a dark head of three lenses, and the three lit lamps the post switches.</summary>
internal sealed class LightPostKit
{
    /// <summary>
    /// Three lenses 0.36 apart and 0.3 across span 2 * 0.36 + 0.3 = 1.02, which fits the 1.15 head;
    /// enlarge the lens or the gap and HeadHeight must follow.
    /// </summary>
    const float PoleHeight = 3.4f, HeadHeight = 1.15f, LensSize = 0.3f, LensGap = 0.36f;

    readonly Material _metal = SceneBits.Lit(new Color(0.18f, 0.19f, 0.2f), 0.4f, "Signal Post");
    readonly Material _lens = SceneBits.Lit(new Color(0.08f, 0.08f, 0.09f), 0.6f, "Signal Lens");
    readonly Material _red = Glowing(new Color(1f, 0.12f, 0.08f), "Signal Red");
    readonly Material _amber = Glowing(new Color(1f, 0.68f, 0.1f), "Signal Amber");
    readonly Material _green = Glowing(new Color(0.2f, 1f, 0.45f), "Signal Green");

    public void Post(GameObject root, GameObject looks, TrafficPostData post, Transform node)
    {
        // The position is a flat map point: its Y becomes world Z, and the foot stands at height
        // 0.
        var foot = new Vector3(post.Position.X, 0f, post.Position.Y);
        var yaw = Quaternion.Euler(0f, post.Yaw, 0f);
        Vector3 front = Vector3.Transform(Vector3.UnitZ, yaw);
        Vector3 head = foot + Vector3.UnitY * (PoleHeight + HeadHeight / 2f);
        Shape(looks, PrimitiveType.Cylinder, _metal, foot + Vector3.UnitY * (PoleHeight / 2f), new Vector3(0.13f, PoleHeight / 2f, 0.13f), yaw);
        Shape(looks, PrimitiveType.Cube, _metal, head, new Vector3(0.48f, HeadHeight, 0.3f), yaw);
        for (int i = -1; i <= 1; i++)
            Shape(looks, PrimitiveType.Sphere, _lens, head + Vector3.UnitY * (i * LensGap) + front * 0.13f, new Vector3(LensSize), yaw);

        var go = new GameObject("Traffic Light");
        go.transform.SetParent(root.transform);
        go.transform.SetPositionAndRotation(foot, yaw);
        var pole = go.AddComponent<BoxCollider>();
        pole.center = new Vector3(0f, PoleHeight / 2f, 0f);
        pole.size = new Vector3(0.2f, PoleHeight, 0.2f);
        var light = go.AddComponent<TrafficLight>();
        light.currentNode = node;
        // Lamps sit 0.15 in front of the head's centre against 0.13 for the lenses, and are 5 %
        // larger, so a lit lamp covers its dark lens. Their heights must match the loop above: red
        // +0.36, amber 0, green -0.36.
        light.redLight = Lamp(go, _red, head + Vector3.UnitY * LensGap + front * 0.15f);
        light.yellowLight = Lamp(go, _amber, head + front * 0.15f);
        light.greenLight = Lamp(go, _green, head - Vector3.UnitY * LensGap + front * 0.15f);
    }

    static GameObject Lamp(GameObject parent, Material material, Vector3 at)
    {
        var lamp = Primitives.CreateObject(PrimitiveType.Sphere, material, material.name);
        lamp.transform.SetParent(parent.transform);
        lamp.transform.position = at;
        lamp.transform.localScale = new Vector3(LensSize * 1.05f);
        return lamp;
    }

    static void Shape(GameObject looks, PrimitiveType type, Material material, Vector3 at, Vector3 scale, Quaternion rotation)
    {
        var go = Primitives.CreateObject(type, material, material.name);
        go.transform.SetParent(looks.transform);
        go.transform.SetPositionAndRotation(at, rotation);
        go.transform.localScale = scale;
    }

    static Material Glowing(Color colour, string name)
    {
        var m = SceneBits.Lit(colour, 0.6f, name);
        m.SetColor("_EmissionColor", colour * 1.4f);
        return m;
    }
}
