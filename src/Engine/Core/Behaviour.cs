using Engine.Physics;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// A component with an enabled switch and lifecycle callbacks. Override only what you need: the engine puts a
/// behaviour on a callback's dispatch list only when its type overrides that callback.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal readonly int[] DispatchSlots = [-1, -1, -1, -1, -1, -1];
    internal BehaviourTypeInfo TypeInfo = null!;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    /// <summary>True while OnEnable has been called and OnDisable not yet.</summary>
    internal bool IsLive;

    /// <summary>Enabled behaviours on active objects receive callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) Context.Lifecycle.Enable(this);
            else Context.Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override void OnAttached() => TypeInfo = BehaviourTypeInfo.Of(GetType());

    // Lifecycle. Awake runs once when the object is first active; Start once before the first Update.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Physics callbacks, delivered on the main thread after the step.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnJointBreak(float breakForce) { }

    // Application callbacks.
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal override void InternalAwake() => Context.Lifecycle.AwakeBehaviour(this);
    internal override void InternalActivate() { if (_enabled) Context.Lifecycle.Enable(this); }
    internal override void InternalDeactivate()
    {
        if (IsLive) Context.Lifecycle.Disable(this);
        // Deactivating the object stops its routines; disabling the behaviour alone does not.
        Context.Routines.StopAll(this);
    }
    internal override void InternalDestroy() => Context.Lifecycle.DestroyBehaviour(this);

    // Routines and delayed calls.
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => Context.Routines.Start(this, routine);
    /// <summary>Stops the routine if it still runs; a handle whose routine already ended stops nothing.</summary>
    public void StopCoroutine(Routine? routine) { if (routine is { } r) Context.Routines.Stop(r); }
    public void StopAllCoroutines() => Context.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Context.DelayedCalls.Schedule(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Context.DelayedCalls.Schedule(this, methodName, delay, repeatRate);
    public void CancelInvoke() => Context.DelayedCalls.CancelAll(this);
    public void CancelInvoke(string methodName) => Context.DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Context.DelayedCalls.IsPending(this, methodName);
    public bool IsInvoking() => Context.DelayedCalls.IsPending(this, null);
}
