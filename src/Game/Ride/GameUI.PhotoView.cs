using System.Globalization;
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.Storage;

namespace Ondrelia.Game.Ride;

// The photo view, opened from the pause panel: the HUD hidden, the bike framed by orbiting the camera.
public sealed partial class GameUI
{
    public const float MinScreenShotDistance = 5f, MaxScreenShotDistance = 10f;

    /// <summary>Opens the photo view; the ride stays paused.</summary>
    public void TakeScreenShot()
    {
        screenshotActive = true;
        panels.gamePuased.takeScreenShotPanel?.SetActive(true);
        panels.gamePuased.root?.SetActive(false);
        panels.gameStart.root?.SetActive(false);
        panels.gamePlay.root?.SetActive(false);
    }

    /// <summary>Closes the photo view and returns to the pause panel.</summary>
    public void BackToMenu()
    {
        screenshotActive = false;
        panels.gamePuased.takeScreenShotPanel?.SetActive(false);
        panels.gamePuased.root?.SetActive(true);
        panels.gameStart.root?.SetActive(false);
        panels.gamePlay.root?.SetActive(false);
    }

    /// <summary>The photo view's distance control; the chase camera stands this far back in the photo view.</summary>
    public void ScreenDistance(float step) =>
        screenShotDistance = Mathf.Clamp(screenShotDistance, MinScreenShotDistance, MaxScreenShotDistance) + step;

    /// <summary>Saves what the camera sees, without the HUD, as a PNG in the data folder's screenshots.</summary>
    public void SavePhoto()
    {
        if (!screenshotActive) return;
        ScreenCapture.CaptureWorld(PhotoPath(DateTime.Now));
    }

    public static string PhotoPath(DateTime when) =>
        Path.Combine(DataFolder.FullPath, "screenshots", "photo-" + when.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
}
