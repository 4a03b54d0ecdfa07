/*
 * Start sets up the rewarded video service where it is supported; a press then asks for a video
 * with HandleShowResultVid as the callback, and only a finished result pays, through the MainMenu
 * on the same object.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Services;
using Ondrelia.Game.Garage;

namespace Ondrelia.Game.Extras;

/// <summary>The garage's video button: plays a rewarded video and pays for one watched to the end.</summary>
public sealed class AdsButton : MonoBehaviour
{
    public const int Reward = 2000;

    public string gameId = Platform.rewardedVideoGameId;
    public string placementId2 = "video";

    public override void Start()
    {
        var service = Platform.rewardedVideo;
        if (service.isSupported) service.Initialize(gameId, testMode: false);
    }

    public void ShowVid()
    {
        var service = Platform.rewardedVideo;
        // A press while no video is ready does nothing, so no result arrives either.
        if (service.IsReady(placementId2)) service.Show(placementId2, HandleShowResultVid);
    }

    public void HandleShowResultVid(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("Video completed - Offer a reward to the player");
                // Without a MainMenu beside this component the payment is silently skipped.
                GetComponent<MainMenu>()?.GiftScore(Reward);
                break;
            case ShowResult.Skipped:
                Log.Warning("Video was skipped - Do NOT reward the player");
                break;
            default:
                Log.Error("Video failed to show");
                break;
        }
    }
}
