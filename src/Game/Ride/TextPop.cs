using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>
/// The pop of a cheer word: it bursts in oversized, settles, stays a moment and fades out,
/// then hides itself until it is played again.
/// </summary>
public sealed class TextPop : MonoBehaviour
{
    const float PopSeconds = 0.25f;
    const float HoldSeconds = 1.75f;
    const float FadeSeconds = 0.5f;

    float _age = float.PositiveInfinity;
    Text? _text;

    public override void Awake() => _text = GetComponent<Text>();

    public void Play()
    {
        _age = 0f;
        Apply();
    }

    public override void Update()
    {
        if (float.IsPositiveInfinity(_age)) return;
        _age += Time.deltaTime;
        Apply();
        if (_age >= PopSeconds + HoldSeconds + FadeSeconds)
        {
            _age = float.PositiveInfinity;
            gameObject.SetActive(false);
        }
    }

    void Apply()
    {
        // Starts at 1.6 times its size and eases down to its own.
        float rest = 1f - Mathf.Clamp01(_age / PopSeconds);
        float scale = 1f + 0.6f * rest * rest;
        transform.localScale = new Vector3(scale, scale, 1f);
        if (_text == null) return;
        var c = _text.color;
        c.a = 1f - Mathf.Clamp01((_age - PopSeconds - HoldSeconds) / FadeSeconds);
        _text.color = c;
    }
}
