using Engine.Core;
using Engine.Interface;
using Engine.Tweens;
using Kestrum.Core;

/// <summary>
/// Fades the scope overlay (a canvas group on this object) in and out. The rifle may fire only once the fade-in has
/// finished, which <see cref="scopeReady"/> reports.
/// </summary>
public class EnableScopeOpacity : Behaviour
{
    [NonSerialized] private CanvasGroup? canvasGroup;
    /// <summary>Seconds each fade takes.</summary>
    public FloatReference time = new(0.2f);
    public float targetOpacity = 1f;
    public GameEvent? scopeReady;
    [NonSerialized] private Action? raiseReady;

    public CanvasGroup? CanvasGroup => canvasGroup;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        raiseReady = RaiseReady;
        if (canvasGroup is null) Context.Log.Error($"Scope overlay '{GameObject.Name}' has no CanvasGroup to fade.");
    }

    /// <summary>Stops every tween running in the game, then fades the overlay in.</summary>
    public void ScopeIn()
    {
        TweenRunner.Of(Context).KillAll();
        canvasGroup?.TweenFade(targetOpacity, time.Value).OnComplete(raiseReady);
    }

    /// <summary>Stops every tween running in the game, then fades the overlay out.</summary>
    public void ScopeOut()
    {
        TweenRunner.Of(Context).KillAll();
        canvasGroup?.TweenFade(0f, time.Value);
    }

    private void RaiseReady() => scopeReady?.Raise();
}
