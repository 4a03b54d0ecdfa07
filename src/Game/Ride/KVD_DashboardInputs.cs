using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Ride;

/// <summary>
/// The bike's instruments seen from the saddle: the rev bar grows with the engine's revolutions and
/// the gear is shown beside it. Reads the player's bike; touches the text only when the gear changes.
/// </summary>
public sealed class KVD_DashboardInputs : MonoBehaviour
{
    public float RPM;
    public float KMH;
    public int Gear;
    /// <summary>A bar whose local x scale runs from 0 at standstill to its full length at the red line.</summary>
    public Transform? rpmBar;
    public TextMesh? gearText;
    public TextMesh? speedText;

    Vector3 _barScale = Vector3.One;
    int _shownGear = -1, _shownSpeed = -1;

    public override void Start()
    {
        if (rpmBar != null) _barScale = rpmBar.localScale;
    }

    public override void Update()
    {
        var bike = AIControl.CurrentVehicle;
        if (bike == null) return;
        RPM = bike.engineRPM;
        KMH = bike.speed;
        Gear = SpeedGearReadout.GearIndex(bike.NGear, bike.direction, bike.currentGear);
        if (rpmBar != null)
            rpmBar.localScale = _barScale with { X = _barScale.X * Mathf.Clamp(RPM / MathF.Max(1f, bike.maxEngineRPM), 0.02f, 1f) };
        int speed = (int)MathF.Round(MathF.Abs(KMH));
        if (speedText != null && speed != _shownSpeed)
        {
            _shownSpeed = speed;
            speedText.text = speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (gearText != null && Gear != _shownGear)
        {
            _shownGear = Gear;
            gearText.text = SpeedGearReadout.GearName(Gear);
        }
    }
}
