namespace Ondrelia.Engine;

/// <summary>
/// Counts changes to what a still renderer stands on (its transform or a parent's, its filter's
/// mesh, that mesh's box), so the drawing layer checks its still renderers only after one.
/// </summary>
internal static class StillChanges
{
    internal static uint count;
}
