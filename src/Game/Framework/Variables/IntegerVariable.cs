using Engine.Content;

namespace Kestrum.Core;

/// <summary>A shared tuning value; references that write it raise <see cref="OnChangeEvent"/>.</summary>
public class IntegerVariable : DataAsset
{
    public int Value;
    public GameEvent? OnChangeEvent;
}
