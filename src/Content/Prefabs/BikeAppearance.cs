using Ondrelia.Engine;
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
}
