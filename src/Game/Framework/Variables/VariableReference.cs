namespace Kestrum.Core;

/// <summary>
/// A value embedded in a component: either its own constant or a link to a shared variable. Writing always goes
/// to the linked variable (the constant is never changed) and raises its change event.
/// </summary>
[Serializable]
public abstract class VariableReference<T, TVariable> where TVariable : Variable<T>
{
    public bool UseConstant = true;
    public T ConstantValue = default!;
    public TVariable? Variable;

    protected VariableReference() { }

    protected VariableReference(T value) => ConstantValue = value;

    public T Value
    {
        get => UseConstant ? ConstantValue : (Variable ?? throw Unlinked()).Value;
        set
        {
            var variable = Variable ?? throw Unlinked();
            variable.Value = value;
            variable.OnChangeEvent?.Raise();
        }
    }

    private InvalidOperationException Unlinked() =>
        new($"This {GetType().Name} is not linked to a variable: link one, or read it as a constant.");
}
