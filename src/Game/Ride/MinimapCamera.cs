using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Ride;

/// <summary>
/// Draws the town once, straight from above and north up, into the minimap's picture when the
/// ride starts: the town never changes, so steady frames only show a window of it. Only the
/// town's merged looks are drawn (traffic, people and the bike move; the map's icons show what matters).
/// A quality level draws the town in its own detail, so a change of level mid-ride draws the map again.
/// </summary>
public sealed class MinimapCamera : MonoBehaviour
{
    public const int Layer = GameLayers.Town;
    public const string LayerName = "Town";

    public MiniMap? map;
    /// <summary>Picture texels a metre: a little over the disc's pixels a metre, so streets stay as sharp as the screen shows them.</summary>
    public float texelsPerMetre = 2f;
    /// <summary>The largest picture side; a bigger town gets fewer texels a metre.</summary>
    public int maxTexels = 4096;
    /// <summary>Metres between the highest roof and the camera, and below the lowest ground.</summary>
    public float clearance = 10f;

    RenderTexture? _picture;
    Camera? _camera;
    int _drawnLevel;

    // The camera never draws by frame, only once on request.
    public override void Awake()
    {
        if (GetComponent<Camera>() is { } cam) cam.enabled = false;
    }

    public override void Start()
    {
        var cam = GetComponent<Camera>();
        if (cam == null || map == null) return;
        if (TownBounds() is not { } town)
        {
            Log.Warning("The minimap found no town to draw.");
            return;
        }
        var area = MinimapArea.Around(town, map.reach);
        int side = Math.Clamp((int)MathF.Ceiling(area.size * texelsPerMetre), 1, maxTexels);
        _picture = new RenderTexture(side, side) { name = "Minimap", persistent = true };
        transform.SetPositionAndRotation(new Vector3(area.centre.X, town.max.Y + clearance, area.centre.Y), Quaternion.Euler(90f, 0f, 0f));
        cam.orthographic = true;
        cam.orthographicSize = area.size * 0.5f;
        cam.nearClipPlane = clearance * 0.5f;
        cam.farClipPlane = town.size.Y + 2f * clearance;
        cam.cullingMask = 1 << Layer;
        cam.targetTexture = _picture;
        _camera = cam;
        Draw();
        map.Show(_picture, area);
    }

    public override void Update()
    {
        if (_camera != null && QualitySettings.GetQualityLevel() != _drawnLevel) Draw();
    }

    void Draw()
    {
        _drawnLevel = QualitySettings.GetQualityLevel();
        _camera!.Render();
    }

    public override void OnDestroy() => _picture?.Release();

    static Bounds? TownBounds()
    {
        Bounds? town = null;
        foreach (var r in FindObjectsOfType<MeshRenderer>())
        {
            if (r.gameObject.layer != Layer || !r.enabled) continue;
            if (town is { } b)
            {
                b.Encapsulate(r.bounds);
                town = b;
            }
            else town = r.bounds;
        }
        return town;
    }
}
