using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>Tells the player in the photo view where the last photo went, or that it could not be saved.</summary>
public sealed class PhotoStatus : MonoBehaviour
{
    public Text? text;
    public string hint = "Drag to turn the view";

    (string path, bool saved)? _shown;
    bool _shownPending, _started;

    public override void Update()
    {
        if (text == null) return;
        var result = ScreenCapture.lastResult;
        bool pending = ScreenCapture.capturePending;
        if (_started && result == _shown && pending == _shownPending) return;
        (_shown, _shownPending, _started) = (result, pending, true);
        text.text = pending ? "Saving..."
            : result is { saved: true } r ? "Saved " + Path.Combine("screenshots", Path.GetFileName(r.path))
            : result is { saved: false } ? "The photo could not be saved"
            : hint;
    }
}
