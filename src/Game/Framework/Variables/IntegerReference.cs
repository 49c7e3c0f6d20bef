namespace Kestrum.Core;

/// <summary>
/// A value embedded in a component: either its own constant or a link to a shared <see cref="IntegerVariable"/>.
/// Writing always goes to the linked variable (the constant is never changed) and raises its change event.
/// </summary>
[Serializable]
public class IntegerReference
{
    public bool UseConstant = true;
    public int ConstantValue;
    public IntegerVariable? Variable;

    public IntegerReference() { }

    public IntegerReference(int value)
    {
        UseConstant = true;
        ConstantValue = value;
    }

    public int Value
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
        new("This IntegerReference is not linked to a variable: link one, or read it as a constant.");
}
