namespace Ondrelia.Engine.Rendering;

/// <summary>
/// The enabled cameras, lights, renderers, occluders and effects the drawing backend walks each frame.
/// Components add themselves when enabled and leave when disabled or destroyed.
/// </summary>
internal sealed class RenderRegistry : EngineSystem
{
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<Renderer> Renderers = new();
    internal readonly List<ParticleSystem> Particles = new();
    internal readonly List<Projector> Projectors = new();
    internal readonly List<TextMesh> Texts = new();
    internal readonly List<LineRenderer> Lines = new();
    internal readonly List<Occluder> Occluders = new();
    /// <summary>Cameras asked to draw once (<see cref="Camera.Render"/>), taken by the next drawn frame.</summary>
    internal readonly List<Camera> RenderRequests = new();

    internal static RenderRegistry Instance => Runtime.GetSystem<RenderRegistry>();

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    public override void Reset()
    {
        Cameras.Clear();
        Lights.Clear();
        Renderers.Clear();
        Particles.Clear();
        Projectors.Clear();
        Texts.Clear();
        Lines.Clear();
        Occluders.Clear();
        RenderRequests.Clear();
        RenderSettings.Reset();
        QualitySettings.Reset();
        ScreenCapture.Reset();
    }
}
