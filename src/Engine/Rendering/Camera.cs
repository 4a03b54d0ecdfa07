namespace Ondrelia.Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view into the world. Screen points are pixels from the bottom-left corner of the screen
/// (or of the target texture); a point's z is its distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Cameras draw in increasing depth; a higher one draws over a lower one.</summary>
    public float depth;

    public ViewportRect rect = ViewportRect.Full;
    public RenderTexture? targetTexture;
    public int cullingMask = -1;

    /// <summary>The enabled camera tagged "MainCamera", if any.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in RenderRegistry.Instance.Cameras)
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    public static Camera[] allCameras => RenderRegistry.Instance.Cameras.Where(c => c.isActiveAndEnabled).ToArray();

    public static int allCamerasCount => RenderRegistry.Instance.Cameras.Count(c => c.isActiveAndEnabled);

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Instance.Cameras, this);
    public override void OnDisable() => RenderRegistry.Instance.Cameras.Remove(this);
    public override void OnDestroy() => RenderRegistry.Instance.RenderRequests.Remove(this);

    /// <summary>
    /// Draws this camera once into its target texture on the next drawn frame, enabled or not: a
    /// picture that never changes (a map of the town) is drawn at load and then only sampled. A
    /// camera that does not draw by frame keeps no depth buffer for its target after the picture.
    /// </summary>
    public void Render()
    {
        if (targetTexture is null)
        {
            Log.Warning($"Camera '{name}' has no target texture to render into once; nothing drawn.");
            return;
        }
        RenderRegistry.Add(RenderRegistry.Instance.RenderRequests, this);
    }

    /// <summary>The pixel rectangle this camera draws into: x, y from the bottom-left, width, height.</summary>
    public Vector4 pixelRect
    {
        get
        {
            int tw = targetTexture?.width ?? Screen.width, th = targetTexture?.height ?? Screen.height;
            float x = Mathf.Clamp01(rect.x), y = Mathf.Clamp01(rect.y);
            float w = Mathf.Clamp(rect.width, 0f, 1f - x), h = Mathf.Clamp(rect.height, 0f, 1f - y);
            return new Vector4(x * tw, y * th, MathF.Max(1f, w * tw), MathF.Max(1f, h * th));
        }
    }

    public int pixelWidth => (int)pixelRect.Z;
    public int pixelHeight => (int)pixelRect.W;

    public float aspect
    {
        get
        {
            Vector4 r = pixelRect;
            return r.Z / r.W;
        }
    }

    /// <summary>The far plane after the quality level's draw distance; nothing past full fog is drawn either.</summary>
    public float effectiveFarClipPlane
    {
        get
        {
            float far = MathF.Min(farClipPlane, QualitySettings.drawDistance);
            if (RenderSettings.fog && RenderSettings.fogEndDistance > RenderSettings.fogStartDistance) far = MathF.Min(far, RenderSettings.fogEndDistance);
            return MathF.Max(nearClipPlane + 0.01f, far);
        }
    }

    /// <summary>World to camera space (x right, y up, z forward), row-vector.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(pose, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>Camera space to clip space with depth in -w..w, row-vector.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = effectiveFarClipPlane, a = aspect;
            if (orthographic)
            {
                float s = MathF.Max(1e-4f, orthographicSize);
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float t = 1f / MathF.Tan(Mathf.Clamp(fieldOfView, 0.01f, 179f) * Mathf.Deg2Rad * 0.5f);
            return new Matrix4x4(
                t / a, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 worldToClipMatrix => worldToCameraMatrix * projectionMatrix;

    public Frustum frustum => new(worldToClipMatrix);

    /// <summary>Viewport point (0..1 across the camera's rect) with z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 eye = Vector3.Transform(world, worldToCameraMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(eye, 1f), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, eye.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Vector4 r = pixelRect;
        return new Vector3(r.X + v.X * r.Z, r.Y + v.Y * r.W, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float ndcX = viewport.X * 2f - 1f, ndcY = viewport.Y * 2f - 1f, z = viewport.Z;
        Vector3 eye;
        if (orthographic)
        {
            float s = orthographicSize;
            eye = new Vector3(ndcX * s * aspect, ndcY * s, z);
        }
        else
        {
            float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            eye = new Vector3(ndcX * t * aspect * z, ndcY * t * z, z);
        }
        return transform.position + Vector3.Transform(eye, transform.rotation);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Vector4 r = pixelRect;
        return new Vector3((screen.X - r.X) / r.Z, (screen.Y - r.Y) / r.W, screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        Vector3 far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    internal bool Sees(int layer) => (cullingMask & (1 << layer)) != 0;
}
