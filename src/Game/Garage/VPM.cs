using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Garage;

/// <summary>
/// The scene's paint catalogue: the textures a bike's stored paint and pattern indices refer to.
/// A paint index picks both a finish (<see cref="CarPaints"/>) and its reflection (<see cref="CarCubePaints"/>).
/// </summary>
public sealed class VPM : MonoBehaviour
{
    public static VPM? manage;

    public Texture[] patterns = Array.Empty<Texture>();
    public Texture[] CarPaints = Array.Empty<Texture>();
    public Cubemap[] CarCubePaints = Array.Empty<Cubemap>();

    public override void Awake() => manage = this;

    public override void OnDestroy()
    {
        if (manage == this) manage = null;
    }
}
