using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Core;
using Engine.Scenes;

namespace Kestrum.Core;

/// <summary>
/// The enabled managers of one context by type, so that <see cref="Singleton{T}.Instance"/> reads a slot instead of
/// scanning the scenes. A manager joins when it is enabled and leaves when it is disabled (destruction disables
/// first); a fresh context starts empty. The manager handed out stays until it leaves; only then is the next one
/// chosen, the first of the enabled ones in scene order, as a scan would have found it.
/// </summary>
public sealed class ManagerRegistry
{
    private static int s_typeCount;

    private readonly EngineContext _context;
    private Slot?[] _slots = [];

    private ManagerRegistry(EngineContext context) => _context = context;

    public static ManagerRegistry Of(EngineContext context) => context.GetService(static c => new ManagerRegistry(c));

    /// <summary>
    /// The <typeparamref name="T"/> in charge, or null when none is enabled. The first time one is asked for and
    /// missing, the log says so (once per context and type): a dropped sound or payout is then never silent.
    /// </summary>
    public T? Get<T>() where T : Behaviour
    {
        var slot = SlotOf<T>();
        var current = slot.Resolve(_context.Scenes);
        if (current is null && !slot.Reported)
        {
            slot.Reported = true;
            _context.Log.Warning($"No {typeof(T).Name} is enabled in the loaded scenes; what needs it is skipped.");
        }
        return (T?)current;
    }

    /// <summary>The <typeparamref name="T"/> in charge, without a word when there is none (for polling and teardown).</summary>
    public bool TryGet<T>([NotNullWhen(true)] out T? manager) where T : Behaviour
    {
        manager = (T?)SlotOf<T>().Resolve(_context.Scenes);
        return manager is not null;
    }

    internal void Add<T>(T manager) where T : Behaviour
    {
        var enabled = SlotOf<T>().Enabled;
        if (!enabled.Contains(manager)) enabled.Add(manager);
    }

    internal void Remove<T>(T manager) where T : Behaviour
    {
        var slot = SlotOf<T>();
        slot.Enabled.Remove(manager);
        if (ReferenceEquals(slot.Current, manager)) slot.Current = null;
    }

    private Slot SlotOf<T>() where T : Behaviour
    {
        int index = TypeIndex<T>.Value;
        if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        return _slots[index] ??= new Slot();
    }

    // A number per manager type, fixed for the process, so a lookup is an array read rather than a hash.
    private static class TypeIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref s_typeCount) - 1;
    }

    private sealed class Slot
    {
        /// <summary>Enabled managers of the type, in the order they were enabled.</summary>
        public readonly List<Behaviour> Enabled = [];
        public Behaviour? Current;
        public bool Reported;

        public Behaviour? Resolve(SceneManager scenes)
        {
            if (Current is not null || Enabled.Count == 0) return Current;
            var first = Enabled[0];
            for (int i = 1; i < Enabled.Count; i++)
                if (SceneOrder.Compare(Enabled[i].Transform, first.Transform, scenes) < 0) first = Enabled[i];
            return Current = first;
        }
    }
}
