namespace Ondrelia.Engine.Rendering;

/// <summary>
/// A soft blob shadow under a moving object: an orthographic projector that keeps itself above
/// its follow target (its own parent when none is set), looking straight down and turned with
/// the target's heading. Left out, like every shadow projector, when the quality level has no shadows.
/// </summary>
public sealed class MobileShadow : MonoBehaviour
{
    /// <summary>How far above the target the projector sits; the ground may lie this far again below.</summary>
    const float Height = 3f, Reach = 3f * Height;
    const int BlobSize = 64;
    const float BlobHardness = 0.8f;

    public Transform? followTarget;
    /// <summary>The blob's length along the target's heading and its width, in metres.</summary>
    public float length = 2.4f, width = 1.1f;
    /// <summary>How much light the blob's centre takes away (0 none, 1 black).</summary>
    public float strength = 0.55f;

    Projector? _projector;
    static Texture2D? _blob;

    public Projector? projector => _projector;

    public override void Awake()
    {
        _blob ??= ProceduralTextures.RadialGlow(BlobSize, BlobHardness);
        _projector = gameObject.AddComponent<Projector>();
        _projector.isShadow = true;
        _projector.orthographic = true;
        _projector.farClipPlane = Height + Reach;
        _projector.material = new Material(Shader.Find("Projector/Multiply")!) { name = "Blob Shadow", mainTexture = _blob };
        Follow();
    }

    public override void LateUpdate() => Follow();

    void Follow()
    {
        if (_projector is null) return;
        var target = followTarget != null ? followTarget : transform.parent;
        _projector.enabled = target != null;
        if (target == null) return;
        Vector3 heading = target.forward;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-6f) heading = Vector3.UnitZ;
        transform.SetPositionAndRotation(target.position + Vector3.UnitY * Height, Quaternion.LookRotation(-Vector3.UnitY, Vector3.Normalize(heading)));
        _projector.orthographicSize = length * 0.5f;
        _projector.aspectRatio = width / MathF.Max(length, 1e-3f);
        _projector.material!.color = new Color(0f, 0f, 0f, Mathf.Clamp01(strength));
    }
}
