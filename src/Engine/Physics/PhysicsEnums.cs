namespace Ondrelia.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is interpreted.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the physics step; depends on mass.</summary>
    Force,
    /// <summary>An acceleration over the physics step; ignores mass.</summary>
    Acceleration,
    /// <summary>An instant impulse in newton-seconds; depends on mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity; ignores mass.</summary>
    VelocityChange,
}

/// <summary>Axes a rigid body may not move or turn along (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Continuous detection sweeps fast bodies so they do not pass through thin geometry.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}
