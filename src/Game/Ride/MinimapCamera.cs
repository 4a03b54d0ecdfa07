using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Ride;

/// <summary>
/// The minimap's view: a camera straight above the player's bike, north up, drawing the town and
/// the marker icons into the minimap's texture. It redraws every other frame: the map moves slowly
/// on screen and the second camera costs most of a frame's drawing otherwise.
/// </summary>
public sealed class MinimapCamera : MonoBehaviour
{
    /// <summary>The layer only the minimap's camera sees: the marker icons.</summary>
    public const int Layer = GameLayers.Minimap;
    public const string LayerName = "Minimap";

    /// <summary>Height of the camera over the bike; the icons float between the roofs and the camera.</summary>
    public float height = 70f;
    public int framesPerDraw = 2;

    Camera? _camera;

    public override void Awake() => _camera = GetComponent<Camera>();

    public override void LateUpdate()
    {
        var bike = AIControl.CurrentVehicle;
        if (bike == null || _camera == null) return;
        Vector3 at = bike.transform.position;
        transform.position = new Vector3(at.X, at.Y + height, at.Z);
        transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        _camera.enabled = Time.frameCount % Math.Max(1, framesPerDraw) == 0;
    }
}
