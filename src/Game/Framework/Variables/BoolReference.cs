namespace Kestrum.Core;

/// <summary>A bool that is either a constant of its own or a link to a shared <see cref="BoolVariable"/>.</summary>
[Serializable]
public class BoolReference : VariableReference<bool, BoolVariable>
{
    public BoolReference() { }

    public BoolReference(bool value) : base(value) { }
}
