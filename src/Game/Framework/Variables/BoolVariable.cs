using Engine.Content;

namespace Kestrum.Core;

/// <summary>A shared tuning value; references that write it raise <see cref="OnChangeEvent"/>.</summary>
public class BoolVariable : DataAsset
{
    public bool Value;
    public GameEvent? OnChangeEvent;
}
