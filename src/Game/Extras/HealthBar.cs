using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Extras;

/// <summary>
/// A label that floats over its vehicle on the overlay canvas: follows the vehicle's place on the
/// screen, shows its number and name, fades with camera depth and visibility, and scales with depth.
/// </summary>
public sealed class HealthBar : MonoBehaviour
{
    /// <summary>Closer than this depth the bar fades out.</summary>
    public const float NearDepth = 3f;
    /// <summary>The depth range the size follows, and the scale divisor.</summary>
    public const float MinSizeDepth = 20f, MaxSizeDepth = 30f, SizeDivisor = 50f;
    /// <summary>Fade rate (share per second towards the target alpha).</summary>
    public const float FadeRate = 10f;
    public const string NoCanvas = "There is no Canvas in the scene or Canvas GameObject isn't active, please create one - GameObject->UI->Canvas or activate existing";
    public const string NoOverlayCanvas = "There is no Canvas with RenderMode: ScreenSpace - Overlay in the scene or it's disabled, please create one - GameObject->UI->Canvas or enable existing";
    public const string NoTemplate = "HealthbarPrefab is empty, please assign your healthbar prefab in inspector";
    public const string GamePlayName = "Game Play";

    public Prefab? HealthbarPrefab;
    public float yOffset;
    public Vector2 sizeOffsets;
    public float drawDistance = 10f;
    public bool showHealthInfo;
    public float startTime = 1f;

    public Transform? thisT;
    public Camera? cam;
    public Canvas? canvas;
    // What the bar was found with; a pooled vehicle taken again keeps them with its bar.
    [KeptWhenReused] public Transform? healthbarRoot;
    [KeptWhenReused] public CanvasGroup? canvasGroup;
    [KeptWhenReused] public Text? healthInfo, statusInfo;
    public float camDistance, dist;
    public KVD_CarControllerV3? car;

    /// <summary>This vehicle's own bar, once made; a pooled vehicle taken again shows the same one.</summary>
    [KeptWhenReused]
    public RectTransform? bar;

    public override void Awake()
    {
        thisT = transform;
        var canvases = FindObjectsOfType<Canvas>();
        if (canvases.Length == 0) Log.Error(NoCanvas);
        foreach (var c in canvases)
        {
            if (c.enabled && c.gameObject.activeInHierarchy && c.renderMode == RenderMode.ScreenSpaceOverlay) canvas = c;
            else Log.Error(NoOverlayCanvas);
        }
        car = GetComponent<KVD_CarControllerV3>();
    }

    public override void Start()
    {
        if (HealthbarPrefab == null)
        {
            Log.Warning(NoTemplate);
            return;
        }
        cam = Camera.main;
        if (bar != null)
        {
            bar.gameObject.SetActive(true);
            return;
        }
        // Without the canvas's play area there is nowhere to put the bar (the errors above said why).
        if (canvas?.transform.Find(GamePlayName) is not { childCount: > 0 } gamePlay) return;
        healthbarRoot = gamePlay.GetChild(0);
        if (healthbarRoot.GetComponent<HealthbarRoot>() is { } sorter) sorter.enabled = true;
        var made = Instantiate(HealthbarPrefab, new Vector3(-1000f, -1000f, 0f), Quaternion.identity);
        made.name = "HealthBar";
        made.transform.SetParent(healthbarRoot, worldPositionStays: false);
        bar = (RectTransform)made.transform;
        canvasGroup = bar.GetComponent<CanvasGroup>();
        healthInfo = bar.Find("PosInfo")?.GetComponent<Text>();
        statusInfo = bar.Find("StatusInfo")?.GetComponent<Text>();
        if (canvasGroup != null) (canvasGroup.interactable, canvasGroup.blocksRaycasts) = (false, false);
    }

    public override void Update()
    {
        if (bar == null || cam == null || thisT == null) return;
        Vector3 anchor = thisT.position + Vector3.UnitY * yOffset;
        bar.position = cam.WorldToScreenPoint(anchor);
        camDistance = Vector3.Dot(thisT.position - cam.transform.position, cam.transform.forward);
        if (showHealthInfo && car != null)
        {
            if (healthInfo != null) healthInfo.text = NumberText.Of(car.playerNumber);
            if (statusInfo != null) statusInfo.text = car.playerName;
        }
        float dt = Time.deltaTime;
        if (canvasGroup != null)
        {
            if (OutDistance() || !IsVisible()) canvasGroup.alpha = Mathf.Lerp(canvasGroup.alpha, 0f, FadeRate * dt);
            else if (startTime != 0f) startTime = Mathf.MoveTowards(startTime, 0f, dt);
            else canvasGroup.alpha = Mathf.Lerp(canvasGroup.alpha, 1f, FadeRate * dt);
        }
        dist = Mathf.Clamp(camDistance, MinSizeDepth, MaxSizeDepth);
        bar.localScale = new Vector3((dist - sizeOffsets.X) / SizeDivisor, (dist - sizeOffsets.Y) / SizeDivisor, 0f);
    }

    public bool OutDistance() => camDistance < NearDepth || camDistance > drawDistance;

    public bool IsVisible() => bar != null && canvas != null && canvas.pixelRect.Contains(new Vector2(bar.position.X, bar.position.Y));

    public override void OnDisable()
    {
        if (bar != null) bar.gameObject.SetActive(false);
    }
}
