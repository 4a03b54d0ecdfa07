using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Prefabs;

/// <summary>Gives a dressed bike its appearance component and instruments, wired to the parts the looks made.</summary>
internal static class BikeAppearance
{
    public static VehicleProperties Attach(GameObject root, BikeSpec spec, BikeLooksParts looks, GameObject[] riders, GameObject[]? passengers = null)
    {
        var vp = root.AddComponent<VehicleProperties>();
        vp.vehicleId = spec.Id;
        vp.vehicleName = spec.Id;
        vp.haveBodyColor = true;
        vp.havePattern = true;
        vp.haveRimColor = true;
        vp.haveFriend = true;
        vp.bodyMats = looks.BodyMaterials;
        vp.rimMat = looks.RimMaterial;
        vp.plateTextMesh = looks.Plate;
        vp.policeLights = looks.PoliceLights;
        vp.PoliceLight = looks.PoliceLights.transform.Find(PoliceLightHousing)?.gameObject;
        vp.Box = root.transform.Find(TopBox)?.gameObject;
        vp.smokeMat = BikeParticles.TyreSmokeMaterial();
        vp.RPMNeedle = looks.Dashboard.RpmNeedle;
        vp.KMHNeedle = looks.Dashboard.KmhNeedle;
        vp.kmhDigital = looks.Dashboard.KmhDigital;
        vp.bikers = riders;
        vp.Friends = passengers ?? Array.Empty<GameObject>();
        looks.Dashboard.RpmNeedle.parent!.gameObject.AddComponent<BikeDashboard>();
        return vp;
    }

    /// <summary>The light bar's housing among the flasher's parts, and the tourer's built-in top case.</summary>
    const string PoliceLightHousing = "Light Bar", TopBox = "Top Box";

    /// <summary>
    /// Gathers the model's parts under the holders the appearance names once lamps and effects are
    /// fitted: the painted panels fixed to the frame under "Body", the frame-mounted lamps and
    /// their lenses under "Lights" (those on the forks turn with the steering and stay there), and
    /// an engine-sound holder at the engine whose first child carries the engine note's source.
    /// The holders sit at the bike's origin, so nothing moves.
    /// </summary>
    public static void GroupParts(GameObject root, VehicleProperties vp)
    {
        var body = BikeTemplate.Child(root, "Body", Vector3.Zero).transform;
        var lights = BikeTemplate.Child(root, "Lights", Vector3.Zero).transform;
        var lenses = new HashSet<Renderer>();
        foreach (var lamp in root.GetComponentsInChildren<KVD_Light>(includeInactive: true))
            if (lamp.lens != null) lenses.Add(lamp.lens);
        for (int i = root.transform.childCount - 1; i >= 0; i--)
        {
            var part = root.transform.GetChild(i);
            var renderer = part.GetComponent<MeshRenderer>();
            if (renderer != null && Array.IndexOf(vp.bodyMats, renderer.sharedMaterial) >= 0) part.SetParent(body, worldPositionStays: true);
            else if (part.GetComponent<KVD_Light>() != null || (renderer != null && lenses.Contains(renderer))) part.SetParent(lights, worldPositionStays: true);
        }
        vp.body = body;
        vp.lights = lights;

        var engine = root.transform.Find("Engine");
        var holder = BikeTemplate.Child(root, "Engine Sound", engine != null ? engine.localPosition : Vector3.Zero);
        var note = BikeTemplate.Child(holder, EngineSoundConnector.SourceName, Vector3.Zero);
        note.AddComponent<AudioSource>();
        vp.engineSound = holder.transform;
    }

    /// <summary>The parts something changes on its own, which keep their own renderers: lamp lenses that glow, panels that dent, the flasher.</summary>
    public static HashSet<Renderer> ChangingParts(GameObject root, BikeLooksParts looks, List<MeshFilter> dentable)
    {
        var parts = new HashSet<Renderer>(looks.PoliceLights.GetComponentsInChildren<Renderer>(includeInactive: true));
        foreach (var lamp in root.GetComponentsInChildren<KVD_Light>(includeInactive: true))
            if (lamp.lens != null) parts.Add(lamp.lens);
        foreach (var panel in dentable)
            if (panel.GetComponent<MeshRenderer>() is { } r) parts.Add(r);
        return parts;
    }

    /// <summary>The painted bodywork, each panel with a mesh of its own so a dent stays on this bike.</summary>
    public static List<MeshFilter> DentableBodywork(GameObject root, BikeLooksParts looks)
    {
        var panels = new List<MeshFilter>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (Array.IndexOf(looks.BodyMaterials, renderer.sharedMaterial) < 0) continue;
            var filter = renderer.GetComponent<MeshFilter>();
            if (filter?.sharedMesh == null) continue;
            filter.sharedMesh = filter.sharedMesh.Copy();
            panels.Add(filter);
        }
        return panels;
    }
}
