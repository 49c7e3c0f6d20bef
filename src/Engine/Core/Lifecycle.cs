namespace Engine.Core;

/// <summary>
/// Creation, activation, the per-frame callback lists and deferred destruction. Every structural change made
/// during a callback is safe: lists are walked by index with the length taken at the start, removals leave holes,
/// and destruction waits for the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    private readonly EngineContext _context;
    internal readonly DispatchList UpdateList = new(DispatchKind.Update);
    internal readonly DispatchList FixedUpdateList = new(DispatchKind.FixedUpdate);
    internal readonly DispatchList LateUpdateList = new(DispatchKind.LateUpdate);
    internal readonly DispatchList PauseList = new(DispatchKind.ApplicationPause);
    internal readonly DispatchList FocusList = new(DispatchKind.ApplicationFocus);
    internal readonly DispatchList QuitList = new(DispatchKind.ApplicationQuit);

    private readonly List<Behaviour> _pendingStarts = [];
    private readonly List<EngineObject> _pendingDestroy = [];
    private readonly List<(EngineObject Target, float At)> _timedDestroy = [];

    internal Lifecycle(EngineContext context) => _context = context;

    /// <summary>Number of objects waiting to be destroyed at the end of this frame.</summary>
    public int PendingDestroyCount => _pendingDestroy.Count;


    internal static void ComponentAdded(GameObject owner, Component component)
    {
        if (!owner.ActiveInHierarchy) return;
        component.InternalAwake();
        if (!component.IsDestroyed && owner.ActiveInHierarchy) component.InternalActivate();
    }

    internal void AwakeBehaviour(Behaviour b)
    {
        if (b.Awoken) return;
        b.Awoken = true;
        if (b.TypeInfo.Awake) Call(b, static x => x.Awake(), "Awake");
    }

    internal void Enable(Behaviour b)
    {
        if (b.IsLive || b.IsDestroyed) return;
        b.IsLive = true;
        var info = b.TypeInfo;
        if (info.Update) UpdateList.Add(b);
        if (info.FixedUpdate) FixedUpdateList.Add(b);
        if (info.LateUpdate) LateUpdateList.Add(b);
        if (info.ApplicationPause) PauseList.Add(b);
        if (info.ApplicationFocus) FocusList.Add(b);
        if (info.ApplicationQuit) QuitList.Add(b);
        if (info.OnEnable) Call(b, static x => x.OnEnable(), "OnEnable");
        if (!b.Started && !b.StartQueued)
        {
            if (info.Start)
            {
                b.StartQueued = true;
                _pendingStarts.Add(b);
            }
            else b.Started = true;
        }
    }

    internal void Disable(Behaviour b)
    {
        if (!b.IsLive) return;
        b.IsLive = false;
        UpdateList.Remove(b);
        FixedUpdateList.Remove(b);
        LateUpdateList.Remove(b);
        PauseList.Remove(b);
        FocusList.Remove(b);
        QuitList.Remove(b);
        if (b.TypeInfo.OnDisable) Call(b, static x => x.OnDisable(), "OnDisable");
    }

    internal void DestroyBehaviour(Behaviour b)
    {
        if (b.IsLive) Disable(b);
        _context.Routines.StopAll(b);
        _context.DelayedCalls.CancelAll(b);
        if (b.Awoken && b.TypeInfo.OnDestroy) Call(b, static x => x.OnDestroy(), "OnDestroy");
    }

    /// <summary>Propagates a change of "active in hierarchy" through an object and its active children.</summary>
    internal static void SetHierarchyActive(GameObject obj, bool active)
    {
        if (obj.ActiveInHierarchy == active || obj.IsDestroyed) return;
        obj.ActiveInHierarchy = active;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (active)
            {
                c.InternalAwake();
                if (obj.ActiveInHierarchy && !c.IsDestroyed) c.InternalActivate();
            }
            else c.InternalDeactivate();
            if (obj.ActiveInHierarchy != active) return; // a callback flipped it back; that call took over
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) SetHierarchyActive(child, active);
        }
    }

    /// <summary>Runs the Start of every behaviour that became live since the last call, in order of enabling.</summary>
    internal void RunPendingStarts()
    {
        // Starts may enable more behaviours; those are started in this same pass.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.IsLive) continue; // disabled before it started: it starts when enabled again
            b.Started = true;
            Call(b, static x => x.Start(), "Start");
        }
        _pendingStarts.Clear();
    }

    internal void Destroy(EngineObject obj, float delay)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f)
        {
            _timedDestroy.Add((obj, _context.Clock.Time + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Moves timed destructions that are due onto this frame's list.</summary>
    internal void CollectTimedDestroys()
    {
        if (_timedDestroy.Count == 0) return;
        float now = _context.Clock.Time;
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            if (_timedDestroy[i].At > now) continue;
            var target = _timedDestroy[i].Target;
            _timedDestroy.RemoveAt(i);
            Destroy(target, 0f);
        }
    }

    /// <summary>Tears down everything destroyed this frame, including what OnDestroy callbacks destroy.</summary>
    internal void ProcessDestroyQueue()
    {
        CollectTimedDestroys();
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case GameObject g: DestroyNow(g); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _pendingDestroy.Clear();
    }

    /// <summary>Destroys an object tree at once (scene unloads use this; game code goes through Destroy).</summary>
    internal static void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // OnDisable for the whole tree first, as if deactivated, then OnDestroy bottom-up.
        SetHierarchyActive(obj, false);
        TearDown(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    private static void TearDown(GameObject obj)
    {
        var children = obj.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;
            TearDown(children[i].GameObject);
        }
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (i >= components.Count) continue;
            var c = components[i];
            if (c.IsDestroyed) continue;
            c.InternalDestroy();
            c.IsDestroyed = true;
        }
        obj.IsDestroyed = true;
        obj.IsDestroyPending = true;
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.GameObject.IsDestroyed) { c.IsDestroyed = true; return; }
        if (c.GameObject.ActiveInHierarchy) c.InternalDeactivate();
        c.InternalDestroy();
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentEntry(c);
    }

    internal void CompactLists()
    {
        UpdateList.Compact();
        FixedUpdateList.Compact();
        LateUpdateList.Compact();
        PauseList.Compact();
        FocusList.Compact();
        QuitList.Compact();
    }

    internal void Dispatch(DispatchList list, Action<Behaviour> call, string name)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started) continue;
            Call(b, call, name);
        }
    }

    internal void RunUpdate()
    {
        var list = UpdateList;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started) continue;
            try { b.Update(); }
            catch (Exception ex) { _context.Log.Exception(ex, b); }
        }
    }

    internal void RunFixedUpdate()
    {
        var list = FixedUpdateList;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started) continue;
            try { b.FixedUpdate(); }
            catch (Exception ex) { _context.Log.Exception(ex, b); }
        }
    }

    internal void RunLateUpdate()
    {
        var list = LateUpdateList;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started) continue;
            try { b.LateUpdate(); }
            catch (Exception ex) { _context.Log.Exception(ex, b); }
        }
    }

    /// <summary>Calls a callback and turns an exception into a logged error, so one faulty component cannot stop the frame.</summary>
    internal void Call(Behaviour b, Action<Behaviour> call, string name)
    {
        try { call(b); }
        catch (Exception ex) { _context.Log.Exception(ex, b, name); }
    }
}
