namespace Kestrum.Core;

/// <summary>A float that is either a constant of its own or a link to a shared <see cref="FloatVariable"/>.</summary>
[Serializable]
public class FloatReference : VariableReference<float, FloatVariable>
{
    public FloatReference() { }

    public FloatReference(float value) : base(value) { }
}
