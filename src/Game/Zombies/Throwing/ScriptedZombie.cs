using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Tweens;

/// <summary>
/// A scripted ending for a bat kill: when the killing swing points at <see cref="target"/> within
/// <see cref="throwAngleThreshold"/> degrees, the body plays a special clip or one limb jumps onto the target
/// (into a bin, say) instead of being thrown by the blow.
/// </summary>
public class ScriptedZombie : Behaviour, ISwingCatcher
{
    private const float RadiansToDegrees = 57.29578f;

    public Transform? target;
    public Vector3 offsetForTargeting;
    public bool playAnimation;
    public float throwAngleThreshold;
    public Rigidbody? limb;
    public float jumpTime = 0.8f;
    public float jumpForce = 1.5f;
    public AnimationClip? scriptAnim;

    /// <summary>The scripted ending ran.</summary>
    public bool Scripted { get; private set; }

    public bool CheckTheAngle(Vector3 swingDirection)
    {
        if (target is null) return false;
        var a = Unit(target.Position + offsetForTargeting - Transform.Position);
        var b = Transform.TransformDirection(Unit(swingDirection));
        if (AngleBetween(a, b) > throwAngleThreshold) return false;
        ScriptedThrow();
        return true;
    }

    /// <summary>Degrees between two directions; 0 when either has no length.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * RadiansToDegrees;
    }

    private static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    private void ScriptedThrow()
    {
        Scripted = true;
        var zombie = GetComponent<Zombie>();
        if (playAnimation)
        {
            zombie?.RagdollManager?.SetRagdoll(false);
            zombie?.SetCustomAnimation("Script", scriptAnim);
            zombie?.Animator?.SetTrigger("script");
            return;
        }
        if (limb is null || target is null)
        {
            Context.Log.Error($"Scripted zombie '{GameObject.Name}' has no limb to send to its target.");
            return;
        }
        // Carried by the jump, not by gravity; it drops into the target when it gets there.
        limb.Velocity = Vector3.Zero;
        limb.IsKinematic = true;
        var body = limb;
        limb.Transform.TweenJump(target.Position, jumpForce, 1, jumpTime).OnComplete(() => body.IsKinematic = false);
    }
}
