/*
 * Holds named method calls until the game clock reaches their due time. Schedule resolves the name
 * to a cached delegate and appends an entry; Run, called repeatedly, invokes what is due and then
 * compacts the list. Cancelling only sets a flag, so the list never shifts while Run walks it, and
 * flagged entries stay until that compaction.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Content;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// Calls of a behaviour's parameterless method by name after a delay in game seconds, optionally repeating.
/// Cancelled when the behaviour is destroyed.
/// </summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// Shared by all instances; a failed lookup is cached too, as null.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), OpenCall?> s_methods = new();

    private readonly EngineContext _context;
    private readonly List<Entry> _entries = [];
    private readonly Stack<Entry> _free = new();

    internal DelayedCalls(EngineContext context) => _context = context;

    public int PendingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _entries.Count; i++) if (!_entries[i].Cancelled) n++;
            return n;
        }
    }

    internal void Schedule(Behaviour target, string methodName, float delay, float repeatRate)
    {
        // Resolved first, so an unknown name throws before an entry is taken from the pool.
        var method = Resolve(target.GetType(), methodName)
            ?? throw new MissingMethodException($"{target.GetType().Name} has no parameterless method '{methodName}' to call later.");
        // Entries are reused: hits and kills schedule calls all through play.
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Target = target;
        entry.MethodName = methodName;
        entry.Method = method;
        // A negative delay counts as zero, which makes the call due at the next Run.
        entry.DueAt = _context.Clock.TimeAsDouble + Math.Max(0f, delay);
        entry.RepeatRate = repeatRate;
        entry.Cancelled = false;
        _entries.Add(entry);
    }

    internal void Cancel(Behaviour target, string methodName)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Target == target && e.MethodName == methodName) e.Cancelled = true;
        }
    }

    internal void CancelAll(Behaviour target)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Target == target) _entries[i].Cancelled = true;
    }

    internal bool IsPending(Behaviour target, string? methodName)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && e.Target == target && (methodName is null || e.MethodName == methodName)) return true;
        }
        return false;
    }

    /// <summary>Runs the calls that are due, in the order they fall due, then drops the finished ones.</summary>
    internal void Run()
    {
        if (_entries.Count == 0) return;
        double now = _context.Clock.TimeAsDouble;
        // The count is fixed up front, so a call scheduled by an invoked method waits for the next
        // Run even with no delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.DueAt > now) continue;
            // Updated before the invoke, so a method can cancel its own repeat or schedule itself
            // again. The next time builds on the old due time, not on now: due at 1.0 with rate
            // 0.5, a Run at 1.7 calls once and leaves 1.5, already due for the following Run.
            if (e.RepeatRate > 0f) e.DueAt += e.RepeatRate;
            else e.Cancelled = true;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            // An exception is logged and the pass goes on; a repeating call stays scheduled.
            try { e.Method.Invoke(e.Target); }
            catch (Exception ex) { _context.Log.Exception(ex, e.Target, e.MethodName); }
        }
        // Survivors move down in their existing order, including entries added during the pass.
        // Pooled entries drop their references so they don't keep a behaviour alive.
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled) { _entries[kept++] = e; continue; }
            e.Target = null!;
            e.Method = null!;
            _free.Push(e);
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ContentTrimming.RootedAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = ContentTrimming.RootedAssemblies)]
    private static OpenCall? Resolve(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        // Walks up from the most derived type, because reflection on a derived type does not
        // return a base class's private methods.
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m is not null) return OpenCall.For(m);
        }
        return null;
    });

    private sealed class Entry
    {
        public Behaviour Target = null!;
        public string MethodName = "";
        public OpenCall Method = null!;
        public double DueAt;
        public float RepeatRate;
        /// <summary>
        /// Also set on a one-shot call just before it runs.
        /// </summary>
        public bool Cancelled;
    }
}
