namespace Ondrelia.Engine.UI;

/// <summary>The house look: dark translucent rounded panels, light text, one orange accent.</summary>
public static class UiTheme
{
    public static Color Panel = new(0.07f, 0.08f, 0.10f, 0.82f);
    /// <summary>A dialog's box: solid, so the panel it asks over does not show through its text.</summary>
    public static Color Dialog = new(0.08f, 0.09f, 0.11f, 1f);
    public static Color PanelRaised = new(1f, 1f, 1f, 0.08f);
    public static Color Accent = new(1f, 0.5f, 0f, 1f);
    public static Color Text = new(0.95f, 0.96f, 0.97f, 1f);
    public static Color MutedText = new(0.62f, 0.65f, 0.70f, 1f);
    public static Color Track = new(1f, 1f, 1f, 0.14f);
    public static Color Knob = new(0.97f, 0.97f, 0.98f, 1f);

    public static float PanelRadius = 14f;
    public static float ControlRadius = 10f;
    public static int BodySize = 20;
    public static int TitleSize = 30;

    public static ColorBlock ButtonColors => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.1f, 1.1f, 1.1f, 1f),
        pressedColor = new Color(0.75f, 0.75f, 0.75f, 1f),
        disabledColor = new Color(0.55f, 0.55f, 0.55f, 0.45f),
    };
}
