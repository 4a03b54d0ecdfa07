using Ondrelia.Engine;
using Ondrelia.Game.Garage;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// The bike's instruments: rev and speed needles and the digital speed, driven every frame
/// while the rider controls the bike. Each needle turns about its own z axis only.
/// </summary>
public sealed class BikeDashboard : MonoBehaviour
{
    public KVD_CarControllerV3? bike;
    public VehicleProperties? VP;

    int _shownKmh = int.MinValue;

    public override void Awake()
    {
        if (bike == null) bike = GetComponentInParent<KVD_CarControllerV3>();
        if (VP == null && bike != null) VP = bike.GetComponent<VehicleProperties>();
    }

    public override void Update()
    {
        if (bike == null || VP == null || !bike.canControl || bike.externalController) return;
        if (VP.RPMNeedle != null) TurnTo(VP.RPMNeedle, RpmNeedleAngle(VP.RPMNeedleStartSpeed, bike.engineRPM));
        if (VP.KMHNeedle != null) TurnTo(VP.KMHNeedle, KmhNeedleAngle(VP.KMHNeedleStartSpeed, bike.speed));
        if (VP.kmhDigital != null)
        {
            // The text changes only when the whole number does, so a steady ride builds no strings.
            int kmh = (int)MathF.Round(bike.speed, MidpointRounding.AwayFromZero);
            if (kmh != _shownKmh)
            {
                _shownKmh = kmh;
                VP.kmhDigital.text = NumberText.Of(kmh);
            }
        }
    }

    /// <summary>Degrees about z: the pair's x minus the revolutions over its y.</summary>
    public static float RpmNeedleAngle(Vector2 calibration, float rpm) => calibration.X - rpm / calibration.Y;

    /// <summary>Degrees about z: the pair's x minus the speed times its y.</summary>
    public static float KmhNeedleAngle(Vector2 calibration, float kmh) => calibration.X - kmh * calibration.Y;

    static void TurnTo(Transform needle, float z)
    {
        Vector3 e = needle.localEulerAngles;
        needle.localEulerAngles = new Vector3(e.X, e.Y, z);
    }
}
