namespace GrowDash.Engine.Core;

/// <summary>The parts of a frame that <see cref="FrameProfile"/> keeps time for.</summary>
public enum FrameSection
{
    /// <summary>Behaviours' FixedUpdate, every fixed step.</summary>
    FixedUpdate,

    /// <summary>Physics before the world step: settings, transforms moved by code, kinematic moves.</summary>
    PhysicsPrepare,

    /// <summary>The physics library's own step (broad and narrow phase, solver, integration).</summary>
    PhysicsWorldStep,

    /// <summary>Physics after the world step: poses back to transforms, the trigger search, the contact diff.</summary>
    PhysicsResults,

    /// <summary>Trigger and collision callbacks of behaviours.</summary>
    PhysicsCallbacks,

    /// <summary>The rest of a fixed step: other modules and WaitForFixedUpdate coroutines.</summary>
    FixedOther,

    /// <summary>Start of new behaviours and Update.</summary>
    Update,

    /// <summary>Coroutines and the modules' work after them (animation, interpolation).</summary>
    Coroutines,

    /// <summary>LateUpdate and the modules' work after it.</summary>
    LateUpdate,

    /// <summary>End-of-frame coroutines, destruction, the modules' end-of-frame work and scene loads.</summary>
    EndOfFrame,
}
