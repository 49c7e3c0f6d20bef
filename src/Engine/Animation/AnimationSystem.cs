using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Advances every enabled animator and clip player once per frame at the animation stage (after tweens, before
/// LateUpdate). Made on first use.
/// </summary>
internal sealed class AnimationSystem : IFrameSystem
{
    private readonly List<IAnimated> _animated = [];
    // Walked instead of the list, so an event that disables an animator does not make the walk skip another;
    // refilled in place only when the list changed (a kill or a panel toggles animators all through play).
    private readonly List<IAnimated> _walk = [];
    private bool _changed;

    internal static AnimationSystem Of(EngineContext context) => context.GetService(static c =>
    {
        var system = new AnimationSystem();
        c.AddSystem(FrameStage.Animation, system);
        return system;
    });

    internal void Add(IAnimated animated)
    {
        if (_animated.Contains(animated)) return;
        _animated.Add(animated);
        _changed = true;
    }

    internal void Remove(IAnimated animated) => _changed |= _animated.Remove(animated);

    public void Tick(EngineContext context)
    {
        float scaled = context.Clock.DeltaTime;
        float unscaled = context.Clock.UnscaledDeltaTime;
        if (_changed)
        {
            _walk.Clear();
            _walk.AddRange(_animated);
            _changed = false;
        }
        // Events may enable or disable animators: those added now start next frame, those removed stop now.
        var walk = _walk;
        for (int i = 0; i < walk.Count; i++)
        {
            var a = walk[i];
            if (_changed && !_animated.Contains(a)) continue;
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
