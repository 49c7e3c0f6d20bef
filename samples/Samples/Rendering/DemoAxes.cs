using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Samples.Rendering;

/// <summary>Debug lines along the world's axes at the object's position: X red (to the right), Y green, Z blue.</summary>
public sealed class DemoAxes : Behaviour
{
    public float length = 1f;

    protected override void Update()
    {
        var p = Transform.Position;
        LineDrawer.DrawLine(p, p + Vector3.UnitX * length, Color.Red);
        LineDrawer.DrawLine(p, p + Vector3.UnitY * length, Color.Green);
        LineDrawer.DrawLine(p, p + Vector3.UnitZ * length, Color.Blue);
    }
}
