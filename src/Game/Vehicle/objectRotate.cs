using Ondrelia.Engine;

namespace Ondrelia.Game.Vehicle;

/// <summary>A part that keeps turning (a fan, a wheel cover): degrees per second about its axle times the speed.</summary>
public sealed class objectRotate : MonoBehaviour
{
    public float speed = 1f;
    public Vector3 axle;

    public override void Update() => transform.Rotate(axle * (speed * Time.deltaTime));
}
