using Ondrelia.Engine;

namespace Ondrelia.Game.Ride;

// Closing the window in the middle of a ride banks the ride's score as the way back to the garage does.
public sealed partial class GameUI
{
    public override void OnEnable() => Application.quitting += BankOnQuit;

    public override void OnDisable() => Application.quitting -= BankOnQuit;

    void BankOnQuit()
    {
        // A finished ride saved its score already; a requested scene change saved it (garage) or forfeits it (restart).
        if (gameRest || gameFinished) return;
        RecomputeScore();
        saveCoin(totalDriftCoins);
        gameRest = true;
    }
}
