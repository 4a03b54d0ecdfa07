using Ondrelia.Engine;
using Ondrelia.Engine.Services;

namespace Ondrelia.Game.Extras;

/// <summary>A link button's one job: open its address (only the kinds of address the game may open).</summary>
public sealed class OpenURL : MonoBehaviour
{
    public void OpenTab(string address) => UrlPolicy.Open(address);
}
