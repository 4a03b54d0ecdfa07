using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// An on-screen driving button read as an analogue value: it rises while pressed and falls when
/// released. On a slider it reads the slider while pressed and snaps back to 0.
/// </summary>
public sealed class KVD_UIController : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public float input;
    public bool pressing;

    readonly HashSet<int> _pointers = new();
    Selectable? _selectable;
    Slider? _slider;

    public override void Awake()
    {
        _selectable = GetComponent<Selectable>();
        _slider = GetComponent<Slider>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        _pointers.Add(e.pointerId);
        pressing = true;
    }

    public void OnPointerUp(PointerEventData e)
    {
        _pointers.Remove(e.pointerId);
        pressing = _pointers.Count > 0;
    }

    public override void Update()
    {
        if (_selectable != null && !_selectable.IsInteractable())
        {
            input = 0f;
            return;
        }
        if (_slider != null)
        {
            if (pressing) input = _slider.value;
            else
            {
                input = 0f;
                _slider.SetValueWithoutNotify(0f);
            }
            return;
        }
        var s = KVD_Settings.Instance;
        float dt = Time.deltaTime;
        input = Mathf.Clamp01(pressing ? input + dt * s.UIButtonSensitivity : input - dt * s.UIButtonGravity);
    }

    public override void OnDisable()
    {
        input = 0f;
        pressing = false;
        _pointers.Clear();
    }
}
