using Ondrelia.Engine.UI;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.UI;

/// <summary>A fresh headless engine with one overlay canvas at a chosen window size.</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly HeadlessEngine Engine = new();
    protected readonly Canvas Canvas;

    protected UiFixture(int width = 1280, int height = 720)
    {
        Screen.SetSize(width, height);
        Canvas = UiFactory.Canvas("Canvas");
    }

    /// <summary>Places a widget by its centre, in canvas units from the lower-left corner.</summary>
    protected static T At<T>(T widget, float x, float y, float w, float h) where T : Component
    {
        ((RectTransform)widget.transform).Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), new Vector2(0.5f, 0.5f));
        return widget;
    }

    public void Dispose()
    {
        Engine.Dispose();
        Screen.SetSize(1280, 720);
    }
}
