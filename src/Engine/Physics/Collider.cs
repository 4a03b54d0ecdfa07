namespace Ondrelia.Engine.Physics;

/// <summary>A shape that takes part in contacts; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
