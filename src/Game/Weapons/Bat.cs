using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Interaction;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Tweens;
using Kestrum.Core;

/// <summary>
/// The bat that follows the finger: a drag moves the model inside a disc of its parent's x-y plane and tilts it,
/// both with critically damped smoothing. How far the model turns in a 60 Hz frame's time is the bat speed that
/// hits carry (the same swing gives the same speed on any screen); a fast enough turn plays the swish.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The zombie reads the public field; the property is the read-only view callers use.")]
public class Bat : Weapon
{
    private const float ThrowSpinLimit = 50f;
    // The frame length the bat's feel was tuned at; hits measure bat speed as the turn of one such frame.
    private const float SpeedFrameSeconds = 1f / 60f;
    private const int MaxFollowParts = 8;

    public BatConfig? batConfig;
    public Transform? batModel;
    public Transform? batDirection;
    public float maxMovementInput;
    public float maxRotateInput;
    /// <summary>Limits, in degrees, of the turn about the model's local y axis (horizontal finger movement).</summary>
    public Vector2 batModelXRotateLimit;
    /// <summary>Limits, in degrees, of the turn about the model's local x axis (vertical finger movement).</summary>
    public Vector2 batModelYRotateLimit;
    [NonSerialized] private float currVelBatModel;
    [NonSerialized] private Quaternion oldRotation = Quaternion.Identity;
    [NonSerialized] private float batSpeed;
    [NonSerialized] public Vector3 swingDirection;
    [NonSerialized] private Vector3 batPositionVelocity;
    [NonSerialized] private Vector2 startPosition;
    [NonSerialized] private Vector2 batInput;
    [NonSerialized] private Vector2 rotateInput;
    [NonSerialized] private bool inputDisabled;
    public float rotateSmooth;
    public Transform? tip;
    public Vector3 refPos;
    public Vector3 diff;
    public Transform? test1;
    public Transform? test2;
    /// <summary>Bat speed at or above which the swish plays.</summary>
    public float soundSpeedThreshold;
    /// <summary>Game seconds before the swish can play again.</summary>
    public float soundCooldown;
    [NonSerialized] private bool soundDisabled;
    [NonSerialized] private int followedInStepsFrame = -1;

    public float BatSpeed => batSpeed;

    public Vector3 SwingDirection => swingDirection;

    public bool InputDisabled => inputDisabled;

    /// <summary>Starting angular velocity of each rotation smoothing step (always 0: each step starts at rest).</summary>
    public float RotationSmoothingVelocity => currVelBatModel;

    protected override void Start()
    {
        var model = Model();
        startPosition = new Vector2(model.LocalPosition.X, model.LocalPosition.Y);
        oldRotation = model.LocalRotation;
    }

    protected override void Update()
    {
        if (inputDisabled || !GameplayLinks.Of(Context).IsPlaying()) return;
        // A frame whose finger move the fixed steps already played must not play it again.
        if (followedInStepsFrame == Context.Clock.FrameCount) return;
        if (TryGetMove(out var move)) MoveBat(move, Context.Clock.DeltaTime);
        UpdateBatSpeed(FramesPerFrame());
    }

    /// <summary>
    /// On a slow screen a frame takes several physics steps. The finger's move of that frame is then shared out
    /// among them, one part before each step, so the bat's collider sweeps the way the bat goes at the pace it
    /// goes at 60 Hz, instead of jumping the whole way after the steps (and past a zombie in one of them).
    /// </summary>
    protected override void FixedUpdate()
    {
        var clock = Context.Clock;
        int steps = clock.FixedStepsThisFrame;
        if (steps <= 1 || inputDisabled || !GameplayLinks.Of(Context).IsPlaying()) return;
        followedInStepsFrame = clock.FrameCount;
        if (TryGetMove(out var move)) MoveBat(move / steps, clock.DeltaTime);
        // Measured each step, so the hits of the next step carry the bat's speed of now, not of a frame ago.
        UpdateBatSpeed(SpeedFrameSeconds / clock.FixedDeltaTime);
    }

    private bool TryGetMove(out Vector2 move)
    {
        move = default;
        var input = Context.Input;
        if (input.TouchCount == 0 || input.PointerClaimedByInterface) return false;
        var touch = input.GetTouch(0);
        if (touch.Phase is not (TouchPhase.Moved or TouchPhase.Stationary)) return false;
        move = touch.DeltaPosition;
        return true;
    }

    /// <summary>
    /// The turn of a 60 Hz frame is the measure of bat speed; a longer frame turns the bat further for the same
    /// swing, so its turn counts for less (exactly 1 at 60 Hz).
    /// </summary>
    private float FramesPerFrame()
    {
        float real = Context.Clock.UnscaledDeltaTime;
        return real > 0f ? SpeedFrameSeconds / real : 1f;
    }

    /// <summary>Clears the flag <see cref="ThrowTheBat"/> sets; bound in the level data.</summary>
    public void EnableInput() => inputDisabled = false;

    /// <summary>Ends the swish's cooldown.</summary>
    public void EnableSound() => soundDisabled = false;

    /// <summary>
    /// Follows a finger move over <paramref name="dt"/> game seconds. The smoothing is tuned to 60 Hz frames (the
    /// tilt's step starts from rest each frame), so a longer span is played as that many 60 Hz parts with the
    /// move shared among them: the bat moves and tilts the same whatever the screen's frame rate.
    /// </summary>
    private void MoveBat(Vector2 d, float dt)
    {
        var config = batConfig ?? throw new InvalidOperationException($"Bat '{Name}' has no batConfig.");
        var model = Model();
        int parts = Math.Clamp((int)MathF.Round(dt / SpeedFrameSeconds), 1, MaxFollowParts);
        var part = parts == 1 ? d : d / parts;
        float partSeconds = parts == 1 ? dt : dt / parts;
        for (int i = 0; i < parts; i++) FollowPart(config, model, part, partSeconds);

        float moved = d.Length();
        var n = moved > 0.00001f ? d / moved : Vector2.Zero;
        swingDirection = new Vector3(-n.X, n.Y, -1f);
    }

    private void FollowPart(BatConfig config, Transform model, Vector2 d, float dt)
    {
        batInput += d * config.batPositionSensitivity;
        var target = new Vector3(batInput.X + startPosition.X, batInput.Y + startPosition.Y, 0f);
        float length = target.Length();
        if (length > maxMovementInput) target *= maxMovementInput / length;
        model.LocalPosition = BatMath.SmoothDamp(model.LocalPosition, target, ref batPositionVelocity, config.batMovementSmoothness, dt);

        rotateInput += d * config.batRotateSensitivity;
        float tilt = rotateInput.Length();
        if (tilt > maxRotateInput) rotateInput *= maxRotateInput / tilt;
        var targetRotation = Euler.ToQuaternion(-rotateInput.Y, rotateInput.X, 0f);
        currVelBatModel = 0f;
        model.LocalRotation = BatMath.SmoothRotation(model.LocalRotation, targetRotation, config.batRotationSmoothness, dt);
        LimitRotation(model);
    }

    private void LimitRotation(Transform model)
    {
        var angles = Euler.FromQuaternion(model.LocalRotation);
        float x = BatMath.ClampAngle(angles.X, batModelYRotateLimit.X, batModelYRotateLimit.Y);
        float y = BatMath.ClampAngle(angles.Y, batModelXRotateLimit.X, batModelXRotateLimit.Y);
        model.LocalRotation = Euler.ToQuaternion(x, y, 0f);
    }

    private void UpdateBatSpeed(float framesPerSpan)
    {
        var rotation = Model().LocalRotation;
        batSpeed = 10f * BatMath.Angle(rotation, oldRotation) * framesPerSpan;
        oldRotation = rotation;
        if (!soundDisabled && batSpeed >= soundSpeedThreshold)
        {
            GameplayLinks.Of(Context).PlaySound(AudioType.SFX_Swing);
            soundDisabled = true;
            Invoke(nameof(EnableSound), soundCooldown);
        }
    }

    /// <summary>
    /// Throws the bat's mesh at <paramref name="target"/> (a zombie): it leaves the model, spins and lands on the
    /// target's chest in a one-second jump, then the target plays its hit. Input stays off until
    /// <see cref="EnableInput"/>.
    /// </summary>
    public IEnumerator ThrowTheBat(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        inputDisabled = true;
        yield return BetterWaitForSeconds.WaitRealtime(0.25f);

        var model = Model();
        if (model.ChildCount < 3)
            throw new InvalidOperationException($"Bat model '{model.Name}' needs its mesh as the third child to be thrown.");
        var mesh = model.GetChild(2);
        mesh.SetParent(GameplayLinks.Of(Context).LevelRoot(), worldPositionStays: true);

        var body = mesh.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        if (mesh.ChildCount > 0) mesh.GetChild(0).GameObject.AddComponent<BoxCollider>();

        mesh.Rotation = Euler.ToQuaternion(60f, 0f, 0f);
        body.AddTorque(mesh.Right * 4f);

        var aim = target.Transform.Position + new Vector3(0f, 1.5f, 0f) + target.Transform.Forward * 0.8f;
        bool landed = false;
        mesh.TweenJump(aim, 1f, 1, 1f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                var spin = body.AngularVelocity;
                float rate = spin.Length();
                if (rate > ThrowSpinLimit) body.AngularVelocity = spin * (ThrowSpinLimit / rate);
            })
            .OnComplete(() =>
            {
                body.UseGravity = true;
                target.GameObject.GetComponent<Animator>()?.SetTrigger("hit");
                landed = true;
            });
        while (!landed) yield return null;
    }

    private Transform Model() => batModel ?? throw new InvalidOperationException($"Bat '{Name}' has no batModel.");
}
