using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Content.Art;

/// <summary>The display face for titles and big numbers; the body text keeps the engine's default face.</summary>
public static class GameFonts
{
    const string DisplayFile = "BebasNeue-Regular.ttf";

    static Font? _display;
    static bool _tried;

    /// <summary>The display face, falling back to the default bold face if its file is missing.</summary>
    public static Font? Display
    {
        get
        {
            if (_tried) return _display;
            _tried = true;
            string path = Path.Combine(Font.FontFolder, DisplayFile);
            _display = File.Exists(path) ? Font.Load(path) : null;
            if (_display != null) _display.fallback = Font.defaultFont;
            _display ??= Font.defaultBold;
            return _display;
        }
    }

    /// <summary>A label set in the display face.</summary>
    public static Text Headline(Transform parent, string text, int size, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, string name = "Headline")
    {
        var label = UiFactory.Label(parent, text, size, alignment, color, name);
        label.font = Display;
        return label;
    }
}
