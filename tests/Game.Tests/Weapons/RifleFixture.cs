/*
 * Builds the rig that the rifle tests share and gives them finger gestures that each run the
 * frames they need. The parts are created and wired while the rifle is inactive, then it is
 * activated and one frame runs. A test normally calls Unlock next, and ScopeInReady before it
 * expects a shot. Events are counted by name through real listeners, and sounds are kept by
 * RecordedAudioEvent, so tests can check both how often and from which source something played.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Cameras;
using Engine.Core;
using Engine.Interface;
using Engine.Rendering;
using Game.Tests.Framework;
using Kestrum.Core;

namespace Game.Tests.Weapons;

/// <summary>An audio event that only records where it was played.</summary>
internal sealed class RecordedAudioEvent : AudioEvent
{
    /// <summary>
    /// One entry for each call in call order, so a test can check both the number of plays and the
    /// very source used.
    /// </summary>
    public List<AudioSource> Plays { get; } = [];

    public override void Play(AudioSource source) => Plays.Add(source);
}

/// <summary>
/// A rifle held in front of a main camera that looks down +z: the aim handle ten units ahead, the scope and regular
/// views registered with a camera manager, the scope's events counted, its sounds recorded. Nearly no smoothing,
/// so the handle lands on its target each frame. The rifle is switched in at the start and still locked.
/// </summary>
internal sealed class RifleFixture : IDisposable
{
    /// <summary>
    /// Passing false leaves the rifle inactive, though the frame at the end still runs.
    /// </summary>
    public RifleFixture(bool switchIn = true)
    {
        World = new TestWorld();
        MainCamera = new GameObject("Main Camera") { Tag = "MainCamera" };
        MainCamera.AddComponent<Camera>();
        MainCamera.AddComponent<CameraBrain>();

        var cameras = new GameObject("Cameras");
        cameras.SetActive(false);
        Cameras = cameras.AddComponent<CameraManager>();
        // The manager is active before any view is registered with it below.
        cameras.SetActive(true);
        ScopeView = new GameObject("Scope View").AddComponent<VirtualCamera>();
        ScopeView.fieldOfView = 60f;
        RegularView = new GameObject("Regular View").AddComponent<VirtualCamera>();
        // The views go in under SniperControl's own keys, so the rifle can switch between them by
        // key.
        Cameras.Register(SniperControl.SniperCameraKey, ScopeView);
        Cameras.Register(SniperControl.RegularCameraKey, RegularView);

        // The scoped sensitivity is half the regular one, so a test can tell which is in use, and
        // the zoom of 4 turns the scope view's 60 degrees into 15.
        Specs = new GunSpecs { damage = 40f, sensitivity = 1f, sensitivityADS = 0.5f, cameraSmooth = 0.0001f, zoomMultiplier = 4f };
        Root = new GameObject("Rifle");
        // Inactive while it is assembled, because enabling the rifle relies on the references
        // assigned below.
        Root.SetActive(false);
        Handle = Child("Aim", new Vector3(0f, 0f, 10f));
        Model = Child("Model", new Vector3(0.2f, -0.2f, 0.5f));
        Canvas = new GameObject("Sniper Canvas");

        ScopeSource = Root.AddComponent<AudioSource>();
        // Two separate sources let tests tell the scope's sounds, played on the root, from the
        // shot, played on the model.
        RifleSource = Model.GameObject.AddComponent<AudioSource>();
        Sounds = Root.AddComponent<SniperSoundManager>();
        Sounds.sniperAudioSource = RifleSource;
        Shooting = Root.AddComponent<ShootingManager>();
        Shooting.gunSpecs = Specs;
        // The recorders are set by property initialisers, which run before the constructor body,
        // so they already exist here.
        Shooting.shotAudioEvent = ShotSound;
        Root.AddComponent<ImpulseSource>();

        Rifle = Root.AddComponent<SniperControl>();
        Rifle.gunSpecs = Specs;
        Rifle.controlHandler = Handle;
        Rifle.sniperObject = Model;
        Rifle.scopeCamera = ScopeView;
        Rifle.sniperCanvas = Canvas;
        // Each limit vector holds the minimum in X and the maximum in Y, so the handle may move 2
        // units sideways and 1 unit up or down.
        Rifle.cameraRotationLimitX = new Vector2(-2f, 2f);
        Rifle.cameraRotationLimitY = new Vector2(-1f, 1f);
        // On a screen 540 pixels wide this makes bands below 60 and above 480.
        Rifle.screenEdgeOffset = 60f;
        Rifle.screenEdgeMoveSpeed = 600f;
        Rifle.closeADSDelay = 0.5f;
        Rifle.onShoot = Counted("Shoot");
        Rifle.onEnterScope = Counted("Enter Scope");
        Rifle.onExitScope = Counted("Exit Scope");
        Rifle.scopeInAudioEvent = ScopeInSound;
        Rifle.scopeOutAudioEvent = ScopeOutSound;
        if (switchIn) Root.SetActive(true);
        World.Host.Step();
    }

    public TestWorld World { get; }
    public GameObject MainCamera { get; }
    public CameraManager Cameras { get; }
    public VirtualCamera ScopeView { get; }
    public VirtualCamera RegularView { get; }
    public GunSpecs Specs { get; }
    public GameObject Root { get; }
    public Transform Handle { get; }
    public Transform Model { get; }
    public GameObject Canvas { get; }
    public AudioSource ScopeSource { get; }
    public AudioSource RifleSource { get; }
    public SniperSoundManager Sounds { get; }
    public ShootingManager Shooting { get; }
    public SniperControl Rifle { get; }
    public RecordedAudioEvent ShotSound { get; } = new();
    public RecordedAudioEvent ScopeInSound { get; } = new();
    public RecordedAudioEvent ScopeOutSound { get; } = new();
    public Dictionary<string, int> Raised { get; } = [];

    /// <summary>Waits out the lock that follows a switch to the rifle.</summary>
    public void Unlock() => World.Host.RunSeconds(SniperControl.UnlockDelay + 0.05f);

    /// <summary>Scopes in and lets the overlay report that it has faded in.</summary>
    public void ScopeInReady()
    {
        // The order matters: the scope must be open before it is reported ready. No frame runs in
        // between, so no time passes here.
        Rifle.EnterScope();
        Rifle.ScopeReady();
    }

    /// <summary>
    /// The touch is only handed to the host; the frame that follows lets the rifle see it.
    /// </summary>
    public void Press(Vector2 p)
    {
        World.Host.TouchDown(p);
        World.Host.Step();
    }

    /// <summary>
    /// The position is absolute, so more frames mean a finger held still, not a longer drag.
    /// </summary>
    public void MoveTo(Vector2 p, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Host.TouchMove(p);
            World.Host.Step();
        }
    }

    public void Release()
    {
        World.Host.TouchUp();
        World.Host.Step();
    }

    /// <summary>A press, a frame held, the release.</summary>
    public void TapAndLift(Vector2 p)
    {
        Press(p);
        MoveTo(p);
        Release();
    }

    /// <summary>
    /// An event that was never raised counts as zero, which also lets the listener below start from
    /// 1.
    /// </summary>
    public int Count(string name) => Raised.TryGetValue(name, out int n) ? n : 0;

    /// <summary>
    /// The listener object stays inactive until its event is set, so that it subscribes to the
    /// right one on enabling. The count is kept by name: two events with the same name would share
    /// it.
    /// </summary>
    public GameEvent Counted(string name)
    {
        var e = new GameEvent { Name = name };
        var o = new GameObject(name + " Listener");
        o.SetActive(false);
        var listener = o.AddComponent<GameEventListener>();
        listener.Event = e;
        listener.Response.AddListener(() => Raised[name] = Count(name) + 1);
        o.SetActive(true);
        return e;
    }

    private Transform Child(string name, Vector3 position)
    {
        var t = new GameObject(name).Transform;
        // Passing false keeps the local values, so the position set next is an offset from the
        // rifle's root.
        t.SetParent(Root.Transform, false);
        t.LocalPosition = position;
        return t;
    }

    public void Dispose() => World.Dispose();
}
