namespace Ondrelia.Engine.UI;

/// <summary>
/// Fades and disables a whole subtree: alpha multiplies down the tree, a non-interactable
/// group makes every widget under it non-interactable, and a group that does not block
/// raycasts lets pointers through to whatever lies below.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Stops groups further up from affecting this subtree.</summary>
    public bool ignoreParentGroups;

    /// <summary>Whether the groups above an object (itself included) allow interaction.</summary>
    internal static bool AllowsInteraction(Transform t) => Walk(t, static g => g.interactable);

    /// <summary>Whether the groups above an object (itself included) let pointers hit it.</summary>
    internal static bool AllowsRaycasts(Transform t) => Walk(t, static g => g.blocksRaycasts);

    static bool Walk(Transform t, Func<CanvasGroup, bool> allows)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!allows(g)) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
