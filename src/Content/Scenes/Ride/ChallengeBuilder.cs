using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game;
using Ondrelia.Game.Ride;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// Places the challenges file in the town: each trial's zone marked on the road with its
/// beacon, its hidden path of checkpoint gates, and the checkpoint arrow above the bike; the
/// coins, rooms, prop stacks and zones go to <see cref="ChallengePieces"/>.
/// </summary>
internal static class ChallengeBuilder
{
    const float GateHeight = 7f;
    const float GateTriggerHeight = 6f;
    const float GateTriggerDepth = 3f;
    /// <summary>
    /// A checkpoint's own point, the centre of its trigger, stands this far above its foot: the
    /// trigger reaches half a metre below the foot, and a ray down from the point finds the ground.
    /// </summary>
    const float CheckPointLift = GateTriggerHeight / 2f - 0.5f;
    const float BeamHeight = 60f;
    const float BeaconHeight = 40f;
    const float ZoneTriggerHeight = 4f;

    public static readonly Color TimeTrialColour = new(1f, 0.5f, 0f);
    public static readonly Color ParkourColour = new(0.2f, 0.85f, 0.75f);

    public static void Build(ChallengeLevel level, GameUI ui)
    {
        foreach (string problem in level.Errors) Log.Error(problem);
        var kit = new CityKit();
        kit.Town.name = "Challenges";
        var looks = new ChallengeLooks();
        foreach (var trial in level.Trials) Trial(kit, looks, trial);
        ChallengePieces.Build(kit, looks, level);
        StaticBatching.Combine(kit.Looks);
        Object.Destroy(kit.Looks);
        ui.policeUI.topArrow = Arrow(looks).transform;
    }

    static void Trial(CityKit kit, ChallengeLooks looks, ChallengeTrial trial)
    {
        bool timed = trial.Mode == GameMode.TimeTrial;
        Color colour = timed ? TimeTrialColour : ParkourColour;
        var zone = Zone(kit, looks, trial, colour, timed);

        var path = new GameObject($"{trial.Id} Path");
        path.transform.SetParent(kit.Town.transform);
        var start = new GameObject("Start");
        start.transform.SetParent(path.transform);
        var s = trial.Start!;
        start.transform.SetPositionAndRotation(new Vector3(s.Position.X, 0.05f, s.Position.Y), Quaternion.Euler(0f, s.Yaw, 0f));
        var gateLook = looks.Gate(colour);
        foreach (var gate in trial.Gates) Gate(path.transform, gateLook, looks.Beam(colour), gate);

        var route = zone.AddComponent<eventpath>();
        route.time = trial.Seconds;
        route.rewardCoins = trial.Reward;
        route.path = path.transform;
        route.AuthorPath();
        path.SetActive(false);
    }

    /// <summary>The zone's trigger, a painted frame on the road, and a tall beacon with the trial's name.</summary>
    static GameObject Zone(CityKit kit, ChallengeLooks looks, ChallengeTrial trial, Color colour, bool timed)
    {
        var place = trial.Zone;
        var turn = Quaternion.Euler(0f, place.Yaw, 0f);
        var centre = new Vector3(place.Position.X, 0f, place.Position.Y);
        float w = trial.ZoneSize.X, d = trial.ZoneSize.Y;

        var zone = kit.Box($"{trial.Id} Zone", centre + Vector3.UnitY * (ZoneTriggerHeight / 2f), new Vector3(w, ZoneTriggerHeight, d), turn);
        zone.isTrigger = true;
        zone.gameObject.tag = timed ? WorldTags.TimeTrial : WorldTags.ParkourTrial;

        var paint = looks.Paint(colour);
        const float line = 0.5f, lift = 0.14f;
        Vector3 right = Vector3.Transform(Vector3.UnitX, turn), ahead = Vector3.Transform(Vector3.UnitZ, turn);
        kit.Slab(paint, centre + right * (w / 2f - line / 2f) + Vector3.UnitY * lift, new Vector3(line, 0.02f, d), turn);
        kit.Slab(paint, centre - right * (w / 2f - line / 2f) + Vector3.UnitY * lift, new Vector3(line, 0.02f, d), turn);
        kit.Slab(paint, centre + ahead * (d / 2f - line / 2f) + Vector3.UnitY * lift, new Vector3(w, 0.02f, line), turn);
        kit.Slab(paint, centre - ahead * (d / 2f - line / 2f) + Vector3.UnitY * lift, new Vector3(w, 0.02f, line), turn);
        // Chevrons down the middle, pointing the way in.
        for (int i = -1; i <= 1; i++)
        {
            Vector3 at = centre + ahead * (i * d / 4f) + Vector3.UnitY * lift;
            kit.Slab(paint, at + right * 0.9f, new Vector3(0.5f, 0.02f, 2.6f), turn * Quaternion.Euler(0f, -40f, 0f));
            kit.Slab(paint, at - right * 0.9f, new Vector3(0.5f, 0.02f, 2.6f), turn * Quaternion.Euler(0f, 40f, 0f));
        }

        // The beacon stands at the zone's kerb side, seen from streets away.
        Vector3 foot = centre + right * (w / 2f + 1.2f);
        kit.Shape(PrimitiveType.Cylinder, looks.Post(colour), foot + Vector3.UnitY * 4f, new Vector3(0.4f, 4f, 0.4f));
        var beacon = Primitives.CreateObject(PrimitiveType.Cube, looks.Beam(colour), "Beacon");
        beacon.transform.SetParent(zone.transform.parent);
        beacon.transform.position = foot + Vector3.UnitY * (8f + BeaconHeight / 2f);
        beacon.transform.localScale = new Vector3(1.2f, BeaconHeight, 1.2f);
        // Hung over the road beside the beacon, clear of its beam.
        Sign(zone.transform.parent!, foot + Vector3.UnitY * 9.4f - right * 5f, place.Yaw, timed ? "TIME TRIAL" : "PARKOUR", colour);
        return zone.gameObject;
    }

    /// <summary>A two-sided floating label facing along the yaw and back, its faces a hand apart.</summary>
    internal static void Sign(Transform parent, Vector3 at, float yaw, string text, Color colour)
    {
        foreach (float side in new[] { 180f, 0f })
        {
            var go = new GameObject(text + " Sign");
            go.transform.SetParent(parent);
            var turn = Quaternion.Euler(0f, yaw + side, 0f);
            go.transform.SetPositionAndRotation(at - Vector3.Transform(Vector3.UnitZ, turn) * 0.08f, turn);
            var label = go.AddComponent<TextMesh>();
            label.text = text;
            label.fontSize = 40;
            label.characterSize = 0.3f;
            label.color = Color.white;
            label.backgroundColor = new Color(colour.r * 0.5f, colour.g * 0.5f, colour.b * 0.5f, 1f);
        }
    }

    /// <summary>A tall gate of two glowing posts and a bar, a light beam up from each post; its trigger spans the opening.</summary>
    static void Gate(Transform path, Material gateLook, Material beamLook, ChallengeGate gate)
    {
        var turn = Quaternion.Euler(0f, gate.Yaw, 0f);
        var foot = new Vector3(gate.Position.X, gate.Height, gate.Position.Y);
        var point = new GameObject("Gate");
        point.transform.SetParent(path);
        point.transform.SetPositionAndRotation(foot + Vector3.UnitY * CheckPointLift, turn);
        point.tag = WorldTags.CheckPoint;
        var trigger = point.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(gate.Width, GateTriggerHeight, GateTriggerDepth);

        float half = gate.Width / 2f;
        foreach (float x in new[] { -half, half })
        {
            Part(point, PrimitiveType.Cylinder, gateLook, new Vector3(x, GateHeight / 2f - CheckPointLift, 0f), new Vector3(0.45f, GateHeight / 2f, 0.45f));
            Part(point, PrimitiveType.Cube, beamLook, new Vector3(x, GateHeight + BeamHeight / 2f - CheckPointLift, 0f), new Vector3(0.5f, BeamHeight, 0.5f));
        }
        Part(point, PrimitiveType.Cube, gateLook, new Vector3(0f, GateHeight - CheckPointLift, 0f), new Vector3(gate.Width + 0.45f, 0.7f, 0.5f));
        // A raised gate floats over a gap: its posts stop at its foot, marked by a glowing sill.
        if (gate.Height > 0f) Part(point, PrimitiveType.Cube, gateLook, new Vector3(0f, -CheckPointLift, 0f), new Vector3(gate.Width + 0.45f, 0.3f, 0.5f));
    }

    static void Part(GameObject parent, PrimitiveType type, Material material, Vector3 local, Vector3 scale)
    {
        var go = Primitives.CreateObject(type, material, material.name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
    }

    /// <summary>The checkpoint arrow: a glowing 3D arrow riding above the bike, hidden until a challenge runs.</summary>
    static GameObject Arrow(ChallengeLooks looks)
    {
        var arrow = new GameObject("Checkpoint Arrow");
        arrow.AddComponent<MeshFilter>().sharedMesh = ArrowMesh();
        arrow.AddComponent<MeshRenderer>().sharedMaterial = looks.Post(TimeTrialColour);
        arrow.AddComponent<FollowAbove>();
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// An arrow pointing along +z: a shaft and a head, a slab of some thickness, its nose dipped
    /// so that the chase camera above and behind sees its top face rather than its edge.
    /// </summary>
    static Mesh ArrowMesh()
    {
        const float shaftWidth = 0.4f, shaftLength = 0.8f, headWidth = 1.05f, headLength = 0.75f, thickness = 0.2f, dip = 18f;
        var m = new MeshBuilder();
        m.AddBox(new Vector3(0f, 0f, -shaftLength / 2f), new Vector3(shaftWidth, thickness, shaftLength));
        float t = thickness / 2f, hw = headWidth / 2f;
        Vector3 l = new(-hw, 0f, 0f), r = new(hw, 0f, 0f), tip = new(0f, 0f, headLength);
        Vector3 up = Vector3.UnitY * t;
        m.AddQuad(l + up, tip + up, tip + up, r + up);
        m.AddQuad(l - up, r - up, tip - up, tip - up);
        m.AddQuad(l - up, l + up, r + up, r - up);
        m.AddQuad(r - up, r + up, tip + up, tip - up);
        m.AddQuad(tip - up, tip + up, l + up, l - up);
        m.OrientByNormals();
        var dipped = new MeshBuilder();
        dipped.Append(m.ToMesh(), Matrix4x4.CreateRotationX(dip * Mathf.Deg2Rad));
        return dipped.ToMesh("Arrow");
    }
}

/// <summary>The challenges' shared materials, one per colour and use.</summary>
internal sealed class ChallengeLooks
{
    readonly Dictionary<(string use, Color colour), Material> _made = new();

    public readonly Material Gold = Glowing(new Color(1f, 0.8f, 0.15f), 0.7f, 0.9f, "Coin");
    public readonly Material GoldFace = Glowing(new Color(1f, 0.92f, 0.45f), 0.5f, 0.8f, "Coin Face");

    public Material Gate(Color c) => Get("Gate", c, () => Glowing(c, 0.55f, 0.4f, "Gate"));

    public Material Post(Color c) => Get("Post", c, () => Glowing(c, 0.45f, 0.4f, "Post"));

    public Material Paint(Color c) => Get("Paint", c, () => SceneBits.Lit(c, 0.1f, "Zone Paint"));

    /// <summary>Light seen through: additive, so it glows over the sky and the town alike.</summary>
    public Material Beam(Color c) => Get("Beam", c, () => new Material(Shader.Find("Particles/Additive")!) { name = "Beam", color = new Color(c.r, c.g, c.b, 0.6f) });

    Material Get(string use, Color c, Func<Material> make)
    {
        if (!_made.TryGetValue((use, c), out var m)) _made[(use, c)] = m = make();
        return m;
    }

    public static Material Glowing(Color c, float glow, float gloss, string name)
    {
        var m = SceneBits.Lit(c, gloss, name);
        m.SetColor("_EmissionColor", c * glow);
        return m;
    }
}
