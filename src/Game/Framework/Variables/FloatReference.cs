namespace Kestrum.Core;

/// <summary>
/// A value embedded in a component: either its own constant or a link to a shared <see cref="FloatVariable"/>.
/// Writing always goes to the linked variable (the constant is never changed) and raises its change event.
/// </summary>
[Serializable]
public class FloatReference
{
    public bool UseConstant = true;
    public float ConstantValue;
    public FloatVariable? Variable;

    public FloatReference() { }

    public FloatReference(float value)
    {
        UseConstant = true;
        ConstantValue = value;
    }

    public float Value
    {
        get => UseConstant ? ConstantValue : (Variable ?? throw Unlinked()).Value;
        set
        {
            var variable = Variable ?? throw Unlinked();
            variable.Value = value;
            variable.OnChangeEvent?.Raise();
        }
    }


    private static InvalidOperationException Unlinked() =>
        new("This FloatReference is not linked to a variable: link one, or read it as a constant.");
}
