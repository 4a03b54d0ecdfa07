using Ondrelia.Engine;
using Ondrelia.Engine.Storage;

namespace Ondrelia.Game.Player;

/// <summary>The player's frame cap and vertical sync, kept in the plain store and applied to the window.</summary>
public static class FrameRateSetting
{
    /// <summary>The caps a player can choose; 0 is unlimited.</summary>
    public static readonly int[] Choices = { 30, 60, 120, 0 };
    public const int DefaultRate = 60;

    /// <summary>The stored cap; anything not on offer (a hand-edited file) reads as the default.</summary>
    public static int Rate
    {
        get
        {
            int stored = PlayerPrefs.GetInt(PrefKeys.FrameRate, DefaultRate);
            return Array.IndexOf(Choices, stored) >= 0 ? stored : DefaultRate;
        }
    }

    public static bool VSync => PlayerPrefs.GetInt(PrefKeys.VSync) == 1;

    public static string Label(int rate) => rate == 0 ? "Unlimited" : rate.ToString();

    public static void Choose(int rate)
    {
        if (Array.IndexOf(Choices, rate) < 0) return;
        PlayerPrefs.SetInt(PrefKeys.FrameRate, rate);
        Apply();
    }

    public static void ChooseVSync(bool on)
    {
        PlayerPrefs.SetInt(PrefKeys.VSync, on ? 1 : 0);
        Apply();
    }

    /// <summary>Hands the stored choice to the window (a host's --max-fps still wins there).</summary>
    public static void Apply()
    {
        Application.targetFrameRate = Rate;
        Application.vSyncCount = VSync ? 1 : 0;
    }
}
