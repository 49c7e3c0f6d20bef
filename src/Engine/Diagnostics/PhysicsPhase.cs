namespace Engine.Diagnostics;

/// <summary>The parts of a physics step whose wall-clock time <see cref="PhysicsTimings"/> keeps, in step order.</summary>
public enum PhysicsPhase
{
    /// <summary>Structural changes, kinematic targets, moved static colliders, layer changes.</summary>
    Prepare,
    /// <summary>Jitter2's broad phase (its bounding-volume tree).</summary>
    BroadPhase,
    /// <summary>Jitter2's narrow phase and new contact pairs.</summary>
    NarrowPhase,
    /// <summary>Jitter2's substeps: forces, constraint solving, integration.</summary>
    Solver,
    /// <summary>The rest of Jitter2's step: contact upkeep, sleeping, body updates, its step callbacks.</summary>
    WorldOther,
    /// <summary>Simulated poses written back to the transforms.</summary>
    WriteBack,
    /// <summary>Joints checked against their break force.</summary>
    Joints,
    /// <summary>Contacts gathered with their points and impulses.</summary>
    Contacts,
    /// <summary>Trigger overlaps found and compared with the last step's.</summary>
    Triggers,
    /// <summary>Collision, trigger and joint-break callbacks delivered.</summary>
    Callbacks,
}
