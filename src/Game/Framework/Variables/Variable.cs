using Engine.Content;

namespace Kestrum.Core;

/// <summary>A shared tuning value; references that write it raise <see cref="OnChangeEvent"/>.</summary>
public abstract class Variable<T> : DataAsset
{
    public T Value = default!;
    public GameEvent? OnChangeEvent;
}
