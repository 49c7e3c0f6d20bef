using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Zombies;

namespace Game.Tests.Scripted;

/// <summary>Helpers for the scripted pieces on top of the zombie world: a main camera, a throw target, spots.</summary>
internal static class ScriptedWorld
{
    public const string Thrower = "Templates/Scripted/Zombie Thrower.json";
    public const string BrickThrower = "Templates/Scripted/Zombie Brick Thrower.json";
    public const string BarrelThrower = "Templates/Scripted/Zombie Barrel Thrower.json";
    public const string Ambusher = "Templates/Scripted/Zombie Ambusher.json";
    public const string Troll = "Templates/Scripted/Troll Zombie Variant.json";

    /// <summary>A main camera at <paramref name="position"/> looking down +z.</summary>
    public static Camera MainCamera(Vector3 position)
    {
        var obj = new GameObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>();
    }

    public static Transform Spot(Vector3 position, string name = "Spot")
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>Adds a task to a spawned zombie (its first frame runs on the next step).</summary>
    public static T AddTask<T>(Zombie zombie) where T : ZombieTask, new() => zombie.GameObject.AddComponent<T>();
}

/// <summary>A player stand-in that takes hits and says where thrown objects land (a fixed point, then scattered).</summary>
internal sealed class ThrowTarget(Vector3 point) : IThrowTarget
{
    public int Hits { get; private set; }

    public Vector3 Point { get; set; } = point;

    public void TakeHit() => Hits++;

    public Vector3 ObjectTargetPos() => Point;
}
