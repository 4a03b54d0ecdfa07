using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Ride;

/// <summary>
/// Shows or hides a bike part by its renderers, so the part's own components (the rider's posture)
/// keep running while it is out of sight.
/// </summary>
public static class BikePartVisibility
{
    public static void Show(Transform? part, bool shown)
    {
        if (part == null) return;
        foreach (var r in part.GetComponentsInChildren<Renderer>(includeInactive: true)) r.enabled = shown;
        foreach (var t in part.GetComponentsInChildren<TextMesh>(includeInactive: true)) t.enabled = shown;
    }

    /// <summary>Whether any renderer of the part is drawn.</summary>
    public static bool IsShown(Transform? part) =>
        part != null && part.GetComponentsInChildren<Renderer>(includeInactive: true).Any(r => r.enabled);
}
