namespace Ondrelia.Game.Player;

/// <summary>
/// Every key the game keeps in the protected store, in one place: a misspelt key would compile
/// and silently read 0. Settings keys begin with "ZQ7_"; the record keys and the per-bike
/// appearance prefixes (followed by the bike's identifier) do not.
/// </summary>
public static class PrefKeys
{
    // Player record.
    public const string PlayerCoins = "PlayerCoins";
    public const string Cars = "Cars";
    public const string FreeGiftCoin = "FreeGiftCoin";

    // Settings.
    public const string CurrentVehicle = "ZQ7_CurrentVehicle";
    public const string AudioValue = "ZQ7_AudioValue";
    public const string EngineValue = "ZQ7_EngineValue";
    public const string MusicValue = "ZQ7_MusicValue";
    public const string QualitySettings = "ZQ7_QualitySettings";
    public const string VibrateActive = "ZQ7_VibrateActive";
    public const string AudioActive = "ZQ7_AudioActive";
    public const string Language = "ZQ7_Language";
    public const string Instagram = "ZQ7_Instagram";
    public const string Youtube = "ZQ7_Youtube";

    // Per-bike appearance: prefix + the bike's identifier.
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

    // Plain (unprotected) store.
    public const string OnScreenControls = "Ondrelia.OnScreenControls";
    public const string FrameRate = "Ondrelia.FrameRate";
    public const string VSync = "Ondrelia.VSync";
}
