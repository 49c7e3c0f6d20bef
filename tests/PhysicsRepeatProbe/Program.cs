using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace PhysicsRepeatProbe;

/// <summary>
/// Drops a pile of boxes and capsules onto a floor on a fresh engine, steps it ten seconds and prints every body's
/// position, one line per body, so that tests can compare two runs of the program.
/// </summary>
public static class Program
{
    public static int Main()
    {
        using var host = new HeadlessHost(new EngineOptions());
        var floor = new GameObject(host.Context, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 80; i++)
        {
            var piece = new GameObject(host.Context, "Piece " + i);
            piece.Transform.Position = new Vector3(i % 4 * 0.3f, 0.6f + i * 0.35f, i / 4 % 3 * 0.25f);
            piece.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, i * 0.21f, i * 0.13f);
            if (i % 2 == 0) piece.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.2f, 0.3f);
            else piece.AddComponent<CapsuleCollider>().Radius = 0.12f;
            bodies.Add(piece.AddComponent<Rigidbody>());
        }
        host.Step(600);
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{p.X:R} {p.Y:R} {p.Z:R}"));
        }
        return 0;
    }
}
