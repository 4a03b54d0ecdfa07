namespace Ondrelia.Engine;

/// <summary>
/// An engine service that takes part in the frame (physics, audio, UI events, animation).
/// Each kind is registered once per process and reset between tests.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Before any script runs this frame (input and pointer events).</summary>
    public virtual void EarlyFrame() { }

    /// <summary>After FixedUpdate in every physics step: simulate, then deliver contacts.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After LateUpdate: animation, inverse kinematics, audio, layout.</summary>
    public virtual void LateFrame() { }

    /// <summary>After the frame was drawn.</summary>
    public virtual void EndOfFrame() { }

    /// <summary>The active scene was torn down (its objects are already destroyed).</summary>
    public virtual void SceneUnloaded() { }

    /// <summary>Forget everything: a fresh engine follows.</summary>
    public virtual void Reset() { }
}
