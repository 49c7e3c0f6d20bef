/*
 * Checks references that read either their own constant or a linked variable, as UseConstant
 * decides. Writing ignores that switch and goes to the variable, which raises its change event. No
 * engine is needed, as these are plain objects.
 */
using Kestrum.Core;

namespace Game.Tests.Framework;

public sealed class VariableReferenceTests
{
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 7f)]
    public void Reading_takes_the_constant_only_when_told_to_even_with_a_variable_linked(bool useConstant, float expected)
    {
        var reference = new FloatReference { UseConstant = useConstant, ConstantValue = 3f, Variable = new FloatVariable { Value = 7f } };
        Assert.Equal(expected, reference.Value);
    }

    [Fact]
    public void Writing_goes_to_the_variable_and_raises_its_change_event_even_when_using_the_constant()
    {
        var raised = 0;
        var changed = new GameEvent();
        var listener = new GameEventListener();
        listener.Response.AddListener(() => raised++);
        changed.RegisterListener(listener);
        var variable = new IntegerVariable { Value = 1, OnChangeEvent = changed };
        var reference = new IntegerReference { UseConstant = true, ConstantValue = 5, Variable = variable };

        reference.Value = 9;

        Assert.Equal(9, variable.Value);
        // The write reached the variable, but reading still gives the constant 5, so a reference
        // in constant mode does not read back what was written to it.
        Assert.Equal(5, reference.Value);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_reference_without_a_variable_refuses_writes_and_variable_reads_clearly()
    {
        var reference = new BoolReference { UseConstant = true, ConstantValue = true };
        Assert.True(reference.Value);
        var error = Assert.Throws<InvalidOperationException>(() => reference.Value = false);
        Assert.Contains("not linked", error.Message);
        // The refused write must leave the constant as it was, not fall back to changing it.
        Assert.True(reference.ConstantValue);

        // Without the constant to fall back on, reading has no source and throws just as writing
        // does.
        reference.UseConstant = false;
        Assert.Throws<InvalidOperationException>(() => reference.Value);
    }
}
