using Ondrelia.Engine;

namespace Ondrelia.Game.Vehicle;

/// <summary>A shock absorber: each pair of ends turns to face the other, so the spring follows its mounts.</summary>
public sealed class Spring : MonoBehaviour
{
    public sealed class SpringObject
    {
        public Transform? SpringUp;
        public Transform? SpringDown;
    }

    public SpringObject[] SpringsObject = Array.Empty<SpringObject>();

    public override void Update()
    {
        Vector3 up = transform.up;
        foreach (var pair in SpringsObject)
        {
            if (pair.SpringUp == null || pair.SpringDown == null) continue;
            Vector3 top = pair.SpringUp.position, bottom = pair.SpringDown.position;
            pair.SpringUp.LookAt(bottom, up);
            pair.SpringDown.LookAt(top, up);
        }
    }
}
