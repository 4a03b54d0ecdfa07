/*
 * Holds the constant text that starts each per-bike storage key, the full key being the prefix
 * with the bike's identifier joined on: "Plate_" with the identifier "Car" gives "Plate_Car". The
 * closing underscore keeps the prefix apart from the identifier, and changing a prefix would leave
 * values stored under the old text unread.
 */
namespace Ondrelia.Game.Garage;

/// <summary>Prefixes of the per-bike appearance keys; the bike's identifier follows each directly.</summary>
public static class VehicleKeys
{
    public const string BodyColor = "BodyColor_";
    public const string BodyRef = "BodyRef_";
    public const string BodyPaint = "BodyPaint_";
    public const string RimColor = "RimColor_";
    public const string RimRef = "RimRef_";
    public const string RimPaint = "RimPaint_";
    public const string SmokeColor = "SmokeColor_";
    public const string SmokeColorRandom = "SmokeColorRandom_";
    public const string LightColor = "LightColor_";
    public const string LightTimer = "LightTimer_";
    public const string LightMode = "LightMode_";
    public const string LightFlasher = "LightFlasher_";
    public const string Plate = "Plate_";
    public const string Pattern = "Pattern_";
    public const string Skin = "Skin_";
    public const string Friend = "Friend_";
}
