using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Player;

/// <summary>The four quality toggles every settings screen shows: the one of the engine level is on, the others off.</summary>
public static class QualityToggles
{
    public static void Show(int level, Toggle? lowQ, Toggle? MedQ, Toggle? HighQ, Toggle? UltraQ)
    {
        lowQ?.SetIsOnWithoutNotify(level == 0);
        MedQ?.SetIsOnWithoutNotify(level == 1);
        HighQ?.SetIsOnWithoutNotify(level == 2);
        UltraQ?.SetIsOnWithoutNotify(level == 3);
    }
}
