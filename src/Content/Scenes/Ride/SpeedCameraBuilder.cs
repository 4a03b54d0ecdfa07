using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Ride;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// Places the speed cameras in the town: a grey post on the kerb with a yellow camera box
/// looking down the road, a painted zone across the road, and the volume that photographs the bike.
/// </summary>
internal static class SpeedCameraBuilder
{
    /// <summary>Depth of the painted zone and of the volume along the road.</summary>
    const float ZoneDepth = 8f;
    const float TriggerHeight = 4f;
    const float PostHeight = 5f;
    /// <summary>How far past the road's edge the post stands, on the pavement.</summary>
    const float PostSetBack = 1.6f;
    /// <summary>Paint sits just above the road surface, as the other road markings do.</summary>
    const float PaintLift = 0.14f;

    static readonly Color Housing = new(0.98f, 0.78f, 0.12f);

    public static void Build(SpeedCameraLevel level)
    {
        foreach (string problem in level.Errors) Log.Error(problem);
        if (level.Cameras.Count == 0) return;
        var kit = new CityKit();
        kit.Town.name = "Speed Cameras";
        var housing = SceneBits.Lit(Housing, 0.4f, "Camera Housing");
        var lens = new Material(Shader.Find("Unlit")!) { name = "Camera Lens", color = new Color(0.05f, 0.06f, 0.08f) };
        var lamp = new Material(Shader.Find("Unlit")!) { name = "Camera Lamp", color = new Color(1f, 0.2f, 0.15f) };
        foreach (var spot in level.Cameras) Camera(kit, housing, lens, lamp, spot);
        StaticBatching.Combine(kit.Looks);
        Object.Destroy(kit.Looks);
    }

    static void Camera(CityKit kit, Material housing, Material lens, Material lamp, SpeedCameraSpot spot)
    {
        var place = spot.Place;
        var turn = Quaternion.Euler(0f, place.Yaw, 0f);
        var centre = new Vector3(place.Position.X, 0f, place.Position.Y);
        Vector3 right = Vector3.Transform(Vector3.UnitX, turn), ahead = Vector3.Transform(Vector3.UnitZ, turn);
        float w = spot.Width;

        var trigger = kit.Box("Speed Camera", centre + Vector3.UnitY * (TriggerHeight / 2f), new Vector3(w, TriggerHeight, ZoneDepth), turn);
        trigger.isTrigger = true;
        trigger.gameObject.tag = WorldTags.CameraTraffic;

        // The zone: yellow edges across the road and white bars between them, like a rumble strip.
        Vector3 paint = Vector3.UnitY * PaintLift;
        kit.Slab(kit.Yellow, centre + ahead * (ZoneDepth / 2f - 0.3f) + paint, new Vector3(w, 0.02f, 0.6f), turn);
        kit.Slab(kit.Yellow, centre - ahead * (ZoneDepth / 2f - 0.3f) + paint, new Vector3(w, 0.02f, 0.6f), turn);
        for (int i = -2; i <= 2; i++)
            kit.Slab(kit.White, centre + ahead * (i * 1.3f) + paint, new Vector3(w * 0.9f, 0.02f, 0.45f), turn);

        // The post on the kerb, its box on an arm over the first lane, lens facing the bikes riding at it.
        Vector3 foot = centre + right * (w / 2f + PostSetBack);
        kit.Shape(PrimitiveType.Cylinder, kit.Metal, foot + Vector3.UnitY * (PostHeight / 2f), new Vector3(0.25f, PostHeight / 2f, 0.25f));
        kit.Slab(kit.Metal, foot - right * 1.2f + Vector3.UnitY * (PostHeight - 0.2f), new Vector3(2.6f, 0.15f, 0.15f), turn);
        Vector3 box = foot - right * 2.3f + Vector3.UnitY * (PostHeight - 0.65f);
        kit.Slab(housing, box, new Vector3(0.7f, 0.7f, 1.1f), turn);
        kit.Slab(lens, box - ahead * 0.56f, new Vector3(0.4f, 0.35f, 0.02f), turn);
        kit.Slab(lamp, box - ahead * 0.56f + Vector3.UnitY * 0.26f + right * 0.22f, new Vector3(0.12f, 0.08f, 0.02f), turn);
        // A yellow band on the post, so the camera reads from a distance.
        kit.Shape(PrimitiveType.Cylinder, housing, foot + Vector3.UnitY * 1.6f, new Vector3(0.28f, 0.5f, 0.28f));
    }
}
