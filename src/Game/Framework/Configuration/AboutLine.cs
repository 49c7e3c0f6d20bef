using Engine.Core;
using Engine.Hosting;
using Engine.Interface;

namespace Kestrum;

/// <summary>Writes the program's name and version into its text ("Zombie Bat 1.0.0"); empty when the host states none.</summary>
public class AboutLine : Behaviour
{
    public Text? label;

    protected override void Start()
    {
        if (label is null) return;
        label.text = Context.TryGetService<ProductInfo>()?.AboutLine ?? "";
    }
}
