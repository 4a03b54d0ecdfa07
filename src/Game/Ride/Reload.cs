using Ondrelia.Engine;

namespace Ondrelia.Game.Ride;

/// <summary>A button's way to start the loaded scene over at once, without the fade.</summary>
public sealed class Reload : MonoBehaviour
{
    public void ReloadLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
}
