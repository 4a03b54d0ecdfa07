using Ondrelia.Engine;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// Leans a traffic bike's drawn parts (bike, rider, wheels) into its turns by the player's bike's
/// own rule for steer and speed. The body itself stays upright, held by its wheels, so only the
/// looks roll, about the line where the tyres meet the road.
/// </summary>
public sealed class TrafficBikeLean : MonoBehaviour
{
    /// <summary>km/h per unit of a traffic vehicle's speed.</summary>
    const float KmhPerSpeedUnit = 3.6f / VehicleControl.SpeedUnit;

    public TrafficAIVehicle? driver;
    /// <summary>The pivot the looks hang from, at the ground under the body's middle.</summary>
    public Transform? leaning;
    /// <summary>How quickly the drawn lean follows the steering, per second: a bike rolls into a turn, it does not snap.</summary>
    public float leanRate = 4f;

    /// <summary>The drawn lean in degrees, positive to the right.</summary>
    public float lean;

    public override void OnEnable() => lean = 0f;

    public override void LateUpdate()
    {
        if (driver == null || leaning == null) return;
        float target = MathF.Asin(KVD_CarControllerV3.LeanFor(driver.vehicleSpeed * KmhPerSpeedUnit, driver.AISteer)) * Mathf.Rad2Deg;
        lean = Mathf.Lerp(lean, target, leanRate * Time.deltaTime);
        // A roll to the right is a negative turn about the forward axis.
        leaning.localRotation = Quaternion.Euler(0f, 0f, -lean);
    }
}
