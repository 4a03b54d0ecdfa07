namespace Ondrelia.Engine.Raylib.UI;

/// <summary>Draws the canvases over the world each frame.</summary>
internal sealed class UiRenderer : IDisposable
{
    public void Draw() { }

    public void Dispose() { }
}
