namespace Ondrelia.Engine.Rendering;

/// <summary>
/// The enabled cameras, lights, renderers, occluders, grounds and effects the drawing backend walks each frame.
/// Components add themselves when enabled and leave when disabled or destroyed.
/// </summary>
internal sealed class RenderRegistry : EngineSystem
{
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<Renderer> Renderers = new();
    /// <summary>The renderers not in <see cref="StaticCells"/>, in the same order as <see cref="Renderers"/>.</summary>
    internal readonly List<Renderer> Moving = new();
    internal readonly List<ParticleSystem> Particles = new();
    internal readonly List<Projector> Projectors = new();
    internal readonly List<TextMesh> Texts = new();
    internal readonly List<LineRenderer> Lines = new();
    internal readonly List<Occluder> Occluders = new();
    internal readonly List<SolidGround> Grounds = new();
    internal readonly StaticCells StaticCells = new();
    /// <summary>Cameras asked to draw once (<see cref="Camera.Render"/>), taken by the next drawn frame.</summary>
    internal readonly List<Camera> RenderRequests = new();

    long _nextOrder;

    internal static RenderRegistry Instance => Runtime.GetSystem<RenderRegistry>();

    internal void AddRenderer(Renderer r)
    {
        if (Renderers.Contains(r)) return;
        r.registryOrder = ++_nextOrder;
        Renderers.Add(r);
        if (r.isStatic) StaticCells.Add(r);
        else Moving.Add(r);
    }

    /// <summary>False when it was not listed.</summary>
    internal bool RemoveRenderer(Renderer r)
    {
        if (!Renderers.Remove(r)) return false;
        if (r.isStatic) StaticCells.Remove(r);
        else Moving.Remove(r);
        return true;
    }

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    public override void Reset()
    {
        Cameras.Clear();
        Lights.Clear();
        Renderers.Clear();
        Moving.Clear();
        Particles.Clear();
        Projectors.Clear();
        Texts.Clear();
        Lines.Clear();
        Occluders.Clear();
        Grounds.Clear();
        StaticCells.Clear();
        RenderRequests.Clear();
        RenderSettings.Reset();
        QualitySettings.Reset();
        ScreenCapture.Reset();
        TintFamilies.Reset();
    }
}
