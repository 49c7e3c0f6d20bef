namespace Engine.Diagnostics;

/// <summary>The parts of a frame whose wall-clock time <see cref="FrameTimings"/> keeps, in frame order.</summary>
public enum FrameTimingStage
{
    /// <summary>The host reading input and its before-frame hook, the clock, touches and early-update systems.</summary>
    Input,
    /// <summary>FixedUpdate and fixed-step routines, physics left out.</summary>
    FixedSteps,
    /// <summary>The physics steps with their contact, trigger and joint callbacks.</summary>
    Physics,
    /// <summary>Pending Starts and Update.</summary>
    Update,
    /// <summary>Routines, delayed calls and tweens.</summary>
    RoutinesAndTweens,
    /// <summary>Animation with its clip events, and particles.</summary>
    Animation,
    LateUpdate,
    /// <summary>The camera brain.</summary>
    Cameras,
    /// <summary>Drawing (nothing on a host without a screen).</summary>
    Render,
    /// <summary>End-of-frame routines, deferred destruction and scene switches.</summary>
    EndOfFrame,
}
