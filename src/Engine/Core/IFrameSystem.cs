namespace Engine.Core;

/// <summary>Points of the frame at which engine systems (tweens, animation, cameras, drawing) run.</summary>
public enum FrameStage
{
    /// <summary>Right after input and time, before any Start.</summary>
    EarlyUpdate,
    /// <summary>After Update, routines and delayed calls: tweens.</summary>
    Tweens,
    /// <summary>After tweens: animation and its clip events.</summary>
    Animation,
    /// <summary>After LateUpdate: the camera brain.</summary>
    Cameras,
    /// <summary>Drawing, after cameras; a host without a screen registers nothing here.</summary>
    Render,
}

/// <summary>A system run once per frame at its stage, in order of registration.</summary>
public interface IFrameSystem
{
    void Tick(EngineContext context);
}

/// <summary>A system stepped once per fixed step after FixedUpdate (physics); it raises its own callbacks.</summary>
public interface IFixedStepSystem
{
    void Step(EngineContext context, float fixedDeltaTime);
}
