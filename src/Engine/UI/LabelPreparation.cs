namespace Ondrelia.Engine.UI;

/// <summary>
/// Lays out every label of the loaded scene, shown or not yet, as the scene loads. A label first
/// shown in play (a chase's warning, a vehicle's name plate) would shape its words and draw its
/// glyphs into the atlas in that frame, which allocates; laid out now, it finds them ready.
/// </summary>
internal static class LabelPreparation
{
    static readonly List<Text> Labels = new();

    public static void LayOutAll()
    {
        foreach (var go in Runtime.AllObjects)
            if (!go.destroyed) go.GetComponents(Labels);
        foreach (var label in Labels) _ = label.preferredWidth;
        Labels.Clear();
    }
}
