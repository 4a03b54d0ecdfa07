using System.Collections;
using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Boot;

/// <summary>
/// The one way scenes change behind a fade: wait, show the loading screen, load the target in
/// the background with activation held back, and release it once the loading bar has passed
/// the load's progress. The boot scene, the garage and the ride all use it.
/// </summary>
public static class SceneLoading
{
    /// <summary>Waits, shows the loading screen, then begins the background load of the scene the caller names by then.</summary>
    public static IEnumerator LoadLevelGame(float waitTime, GameObject? loading, Func<int> target, Action<AsyncOperation> started)
    {
        yield return new WaitForSeconds(waitTime);
        loading?.SetActive(true);
        yield return LoadLevelAsync(target(), started);
    }

    /// <summary>Begins the background load after 0.4 s and waits until it is done.</summary>
    public static IEnumerator LoadLevelAsync(int target, Action<AsyncOperation> started)
    {
        yield return new WaitForSeconds(0.4f);
        var operation = SceneManager.LoadSceneAsync(target);
        operation.allowSceneActivation = false;
        started(operation);
        while (!(operation.isDone && operation.progress >= 0.9f)) yield return null;
    }

    /// <summary>The part of the bar the background load fills; building and readying the scene fill the rest.</summary>
    public const float BackgroundShare = 0.5f;

    /// <summary>
    /// The per-frame bar step: over its background part the fill climbs towards progress + 0.2
    /// (never backwards) and the scene may activate as soon as the fill is ahead of the progress;
    /// the loading screen is then carried over the switch, where the rest fills. Without a bar it may at once.
    /// </summary>
    public static void StepLoadingBar(Image? bar, AsyncOperation operation, float dt)
    {
        if (bar == null)
        {
            operation.allowSceneActivation = true;
            return;
        }
        float goal = BackgroundShare * (operation.progress + 0.2f);
        if (bar.fillAmount < goal) bar.fillAmount = Mathf.MoveTowards(bar.fillAmount, goal, BackgroundShare * 0.5f * dt);
        if (bar.fillAmount <= BackgroundShare * operation.progress) return;
        operation.allowSceneActivation = true;
        CarriedLoadingScreen.Carry(bar);
    }
}
