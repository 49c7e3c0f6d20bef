using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Advances every enabled animator and clip player once per frame at the animation stage (after tweens, before
/// LateUpdate). Made on first use.
/// </summary>
internal sealed class AnimationSystem : IFrameSystem
{
    private readonly List<IAnimated> _animated = [];

    internal static AnimationSystem Of(EngineContext context) => context.GetService(static c =>
    {
        var system = new AnimationSystem();
        c.AddSystem(FrameStage.Animation, system);
        return system;
    });

    internal void Add(IAnimated animated)
    {
        if (!_animated.Contains(animated)) _animated.Add(animated);
    }

    internal void Remove(IAnimated animated) => _animated.Remove(animated);

    public void Tick(EngineContext context)
    {
        float scaled = context.Clock.DeltaTime;
        float unscaled = context.Clock.UnscaledDeltaTime;
        // Events may enable or disable animators; those added now start next frame.
        int count = _animated.Count;
        for (int i = 0; i < count && i < _animated.Count; i++)
        {
            var a = _animated[i];
            try { a.Advance(a.UnscaledTime ? unscaled : scaled); }
            catch (Exception ex) { context.Log.Exception(ex, a as EngineObject, "animation"); }
        }
    }
}

/// <summary>Something the animation system advances every frame.</summary>
internal interface IAnimated
{
    bool UnscaledTime { get; }
    void Advance(float deltaTime);
}
