namespace Kestrum.Core;

/// <summary>A int that is either a constant of its own or a link to a shared <see cref="IntegerVariable"/>.</summary>
[Serializable]
public class IntegerReference : VariableReference<int, IntegerVariable>
{
    public IntegerReference() { }

    public IntegerReference(int value) : base(value) { }
}
