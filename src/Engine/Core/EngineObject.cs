namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object stays reachable through old references but
/// reads as gone, so a cached reference can always be tested with <see cref="Exists"/>.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref s_nextId);

    public int InstanceId { get; }

    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has been torn down at the end of the frame that destroyed it.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to Destroy until the object is gone.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Null-safe liveness test: false for null and for destroyed objects.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

public static class EngineObjectExtensions
{
    /// <summary>Null-safe liveness test for cached references.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        EngineObject.Exists(obj);
}
