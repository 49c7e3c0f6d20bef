using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The autoplay's swat: while an object thrown by a zombie of the current stop flies at the player, the finger
/// drags the bat towards where the object is on the screen, as a player chasing it with the bat would.
/// </summary>
public sealed class SwatPlay
{
    /// <summary>Most the finger moves in a frame, in pixels.</summary>
    public const float MaxStep = 40f;

    /// <summary>Share of the distance between bat and object the finger closes each frame.</summary>
    public const float Gain = 0.6f;

    /// <summary>Decides the finger while a thrown object flies; false when none does.</summary>
    public bool TryPlay(EngineContext context, IReadOnlyList<IPathZombie> stopZombies, Bat? bat, AutoplayFinger finger)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(stopZombies);
        ArgumentNullException.ThrowIfNull(finger);
        var flying = FlyingObject(stopZombies);
        var camera = Camera.Main;
        if (flying is null || camera is null || bat?.tip is not { } tip) return false;
        var target = camera.WorldToScreenPoint(flying.Transform.Position);
        var barrel = camera.WorldToScreenPoint(tip.Position);
        if (!finger.Down)
        {
            finger.Set(new Vector2(context.Screen.Width / 2f, context.Screen.Height / 2f), true);
            return true;
        }
        var gap = new Vector2(target.X - barrel.X, target.Y - barrel.Y) * Gain;
        float length = gap.Length();
        if (length > MaxStep) gap *= MaxStep / length;
        finger.Set(finger.Position + gap, true);
        return true;
    }

    private static ThrowableObject? FlyingObject(IReadOnlyList<IPathZombie> zombies)
    {
        for (int i = 0; i < zombies.Count; i++)
        {
            if (zombies[i] is not Zombie z || !z.IsAlive() || z.GetComponent<ThrowerZombie>() is not { } thrower) continue;
            if (Flying(thrower.throwedObject)) return thrower.throwedObject;
            if (Flying(thrower.objectToThrow)) return thrower.objectToThrow;
        }
        return null;
    }

    private static bool Flying(ThrowableObject? o) => o is not null && o.IsAlive() && o.OnAir && !o.Swatted;
}
