using Engine.Content;

namespace Kestrum.Core;

/// <summary>A shared tuning value; references that write it raise <see cref="OnChangeEvent"/>.</summary>
public class FloatVariable : DataAsset
{
    public float Value;
    public GameEvent? OnChangeEvent;
}
