using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.Physics;

namespace Engine.Replays;

/// <summary>
/// Every physics body's pose, written as text to compare two runs (a replay with its recording, a bug report with
/// a developer's run). The first line is <c>poses bodies N hash H</c>, where H is a hash of the lines after it; each
/// of those is one body in the world's order: its index, its object's path of names, position, rotation (x y z w),
/// velocity, angular velocity and awake or asleep. Numbers are written so they read back exactly.
/// </summary>
public static class BodyPoses
{
    public static string Describe(PhysicsWorld? world)
    {
        var lines = new StringBuilder();
        int count = world?.BodyCount ?? 0;
        for (int i = 0; i < count; i++)
        {
            var body = world!.GetBody(i);
            lines.Append(i.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(PathOf(body.Transform));
            Append(lines, body.Position);
            var r = body.Rotation;
            Append(lines, r.X, r.Y, r.Z, r.W);
            Append(lines, body.Velocity);
            Append(lines, body.AngularVelocity);
            lines.Append(body.IsSleeping ? " asleep" : " awake").Append('\n');
        }
        string text = lines.ToString();
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)).AsSpan(0, 8));
        return string.Create(CultureInfo.InvariantCulture, $"poses bodies {count} hash {hash}\n") + text;
    }

    /// <summary>Writes <see cref="Describe"/> of <paramref name="world"/> to <paramref name="path"/>.</summary>
    public static void Write(string path, PhysicsWorld? world) => File.WriteAllText(path, Describe(world));

    private static string PathOf(Transform transform)
    {
        var names = new List<string>();
        for (var t = transform; t is not null; t = t.Parent) names.Add(t.Name.Replace(' ', '_'));
        names.Reverse();
        return string.Join('/', names);
    }

    private static void Append(StringBuilder lines, Vector3 v) => Append(lines, v.X, v.Y, v.Z);

    private static void Append(StringBuilder lines, params ReadOnlySpan<float> values)
    {
        foreach (float value in values) lines.Append(' ').Append(value.ToString("R", CultureInfo.InvariantCulture));
    }
}
