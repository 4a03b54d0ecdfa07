using Ondrelia.Engine;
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
        vp.RPMNeedle = looks.Dashboard.RpmNeedle;
        vp.KMHNeedle = looks.Dashboard.KmhNeedle;
        vp.kmhDigital = looks.Dashboard.KmhDigital;
        vp.bikers = riders;
        vp.Friends = passengers ?? Array.Empty<GameObject>();
        looks.Dashboard.RpmNeedle.parent!.gameObject.AddComponent<BikeDashboard>();
        return vp;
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
