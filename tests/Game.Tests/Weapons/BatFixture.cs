using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Framework;
using Kestrum.Core;

namespace Game.Tests.Weapons;

/// <summary>
/// A bat at the origin: its model turns about its parent's origin and carries, one unit ahead, the hit body with
/// the collider and the hit manager. The finger starts down in the middle of the screen.
/// </summary>
internal sealed class BatFixture : IDisposable
{
    public BatFixture(float smoothness = 0.0001f, float rotateSensitivity = 0.1f, float maxRotate = 10f, float frameSeconds = 1f / 60f)
    {
        World = new TestWorld();
        World.Host.FrameSeconds = frameSeconds;
        World.Context.Settings.Tags.AddRange(["Hitable", "Door", "Object"]);
        GameplayLinks.Of(World.Context).PlaySound = s => Sounds.Add(s.ToString());
        GameplayLinks.Of(World.Context).IsPlaying = static () => true;

        Config = new BatConfig
        {
            batPositionSensitivity = 0.01f,
            batMovementSmoothness = smoothness,
            batRotationSmoothness = smoothness,
            batRotateSensitivity = rotateSensitivity,
        };
        Root = new GameObject("Bat");
        Root.SetActive(false);
        Model = new GameObject("Model").Transform;
        Model.SetParent(Root.Transform, false);
        foreach (var name in new[] { "Grip", "Tape", "Mesh" })
            new GameObject(name).Transform.SetParent(Model, false);
        new GameObject("Body").Transform.SetParent(Model.GetChild(2), false);

        var hitbox = new GameObject("Hitbox");
        hitbox.Transform.SetParent(Model, false);
        hitbox.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var body = hitbox.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.ContinuousCollision = true;
        hitbox.AddComponent<BoxCollider>().Size = new Vector3(0.15f, 0.15f, 0.15f);
        HitManager = hitbox.AddComponent<BatHitManager>();
        HitManager.batDamage = new FloatReference(7f);
        HitManager.batSpeedThreshold = new FloatReference(100f);

        Bat = Root.AddComponent<Bat>();
        Bat.batConfig = Config;
        Bat.batModel = Model;
        Bat.maxMovementInput = 1f;
        Bat.maxRotateInput = maxRotate;
        Bat.batModelXRotateLimit = new Vector2(-90f, 90f);
        Bat.batModelYRotateLimit = new Vector2(-90f, 90f);
        Bat.soundSpeedThreshold = 1000f;
        Bat.soundCooldown = 0.5f;
        Root.SetActive(true);

        Finger = new Vector2(270f, 480f);
        World.Host.TouchDown(Finger);
        World.Host.Step();
    }

    public TestWorld World { get; }
    public BatConfig Config { get; }
    public GameObject Root { get; }
    public Transform Model { get; }
    public Bat Bat { get; }
    public BatHitManager HitManager { get; }
    public List<string> Sounds { get; } = [];
    public Vector2 Finger { get; private set; }

    /// <summary>Moves the finger by <paramref name="step"/> pixels each frame for <paramref name="frames"/> frames.</summary>
    public void Drag(Vector2 step, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Finger += step;
            World.Host.TouchMove(Finger);
            World.Host.Step();
        }
    }

    /// <summary>The model's turn about its local y axis, in degrees from −180 to 180.</summary>
    public float Yaw => BatMath.DeltaAngle(0f, Engine.Mathematics.Euler.FromQuaternion(Model.LocalRotation).Y);

    public void Dispose() => World.Dispose();
}
