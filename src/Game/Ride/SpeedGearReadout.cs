using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>Writes the player's speed (whole km/h) and gear (N, R, 1..) to the HUD, touching the texts only when they change.</summary>
public sealed class SpeedGearReadout : MonoBehaviour
{
    public Text? speedText;
    public Text? gearText;

    static readonly string[] Gears = { "N", "R", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    int _shownSpeed = -1, _shownGear = -1;

    public override void Update()
    {
        var bike = AIControl.CurrentVehicle;
        if (bike == null) return;
        int speed = (int)MathF.Round(MathF.Abs(bike.speed));
        if (speed != _shownSpeed && speedText != null)
        {
            _shownSpeed = speed;
            speedText.text = NumberText.Of(speed);
        }
        int gear = GearIndex(bike.NGear, bike.direction, bike.currentGear);
        if (gear != _shownGear && gearText != null)
        {
            _shownGear = gear;
            gearText.text = Gears[gear];
        }
    }

    /// <summary>Index into the gear names: neutral, reverse, then the forward gears from first.</summary>
    public static int GearIndex(bool neutral, int direction, int currentGear) =>
        neutral || direction == 0 ? 0 : direction < 0 ? 1 : Math.Clamp(currentGear + 2, 2, Gears.Length - 1);
}
