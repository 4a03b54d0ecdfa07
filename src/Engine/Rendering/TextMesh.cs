namespace Ondrelia.Engine.Rendering;

/// <summary>Text drawn in the world on the object's x-y plane, read from its back (-z) side like a sign facing the viewer.</summary>
public sealed class TextMesh : Behaviour
{
    public string text = "";
    public Color color = Color.white;

    /// <summary>Height of a line in world units is fontSize × characterSize / 10.</summary>
    public float characterSize = 1f;
    public int fontSize = 10;
    public TextAnchor anchor = TextAnchor.MiddleCenter;

    /// <summary>Colour of the panel behind the text (clear for none).</summary>
    public Color backgroundColor = Color.clear;

    public float lineHeight => MathF.Max(1, fontSize) * characterSize * 0.1f;

    /// <summary>True when an eye stands on the side the text reads from; from the other it would show mirrored, like a sign seen from behind.</summary>
    public bool ReadableFrom(Vector3 eye) => Vector3.Dot(eye - transform.position, transform.forward) < 0f;

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Instance.Texts, this);
    public override void OnDisable() => RenderRegistry.Instance.Texts.Remove(this);
}
