using Ondrelia.Engine;

namespace Ondrelia.Content.Scenes;

/// <summary>Builds the rest of a scene once its first frame is on screen, so the window shows something at once.</summary>
public sealed class AfterFirstFrame : MonoBehaviour
{
    public Action? build;

    bool _firstDone;

    public override void Update()
    {
        if (!_firstDone)
        {
            _firstDone = true;
            return;
        }
        build?.Invoke();
        Destroy(this);
    }
}
