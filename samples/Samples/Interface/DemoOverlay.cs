using Engine.Core;
using Engine.Interface;

namespace Samples.Interface;

/// <summary>
/// The demo's developer overlay, drawn with the immediate-mode controls; it also focuses the demo's text field
/// and counts clicks of the demo's buttons (bound to <see cref="AddOne"/> in content).
/// </summary>
public sealed class DemoOverlay : Behaviour, IImmediateGuiClient
{
    public InputField? focusField;

    private int _count;
    private string _label = "Count: 0";

    public int Count => _count;

    protected override void OnEnable() => InterfaceSystem.Of(Context).Immediate.Register(this);

    protected override void OnDisable() => InterfaceSystem.Of(Context).Immediate.Unregister(this);

    protected override void Start() => focusField?.ActivateInputField();

    public void AddOne()
    {
        _count++;
        _label = "Count: " + _count;
    }

    public void OnGui(ImmediateGui gui)
    {
        gui.BeginArea(20, 800, 200);
        gui.Label(_label);
        if (gui.Button("Add one")) AddOne();
    }
}
