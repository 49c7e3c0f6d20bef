using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Routines;
using Engine.Interaction;
using Engine.Rendering;
using Kestrum.Core;

/// <summary>
/// The rifle, played with one finger: the finger that goes down marks a start point and the aim handle follows its
/// offset from there, smoothed and within bounds, drifting sideways while the finger rests in an edge band; lifting
/// the finger in the scope fires once (when the scope has finished opening) and closes the scope a little later.
/// The scope is entered through <see cref="EnterScope"/>, which the level data binds to the scope control.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Content binds the fields; the properties are the read-only view code uses.")]
public class SniperControl : Weapon
{
    /// <summary>Game seconds after the rifle is switched in before the finger is read.</summary>
    public const float UnlockDelay = 0.75f;

    public const string SniperCameraKey = "Sniper_Cam";
    public const string RegularCameraKey = "Regular_Cam";

    public GunSpecs? gunSpecs;
    public Vector2 cameraRotationLimitX;
    public Vector2 cameraRotationLimitY;
    public VirtualCamera? scopeCamera;
    public Transform? sniperObject;
    public Transform? controlHandler;
    /// <summary>Width, in pixels, of the left and right edge bands.</summary>
    public float screenEdgeOffset;
    public float screenEdgeMoveSpeed;
    /// <summary>Game seconds between a release shot and leaving the scope.</summary>
    public float closeADSDelay;
    public FloatReference adsOpetTime = new();
    public GameEvent? onEnterScope;
    public GameEvent? onExitScope;
    public GameEvent? onShoot;
    [NonSerialized] private ImpulseSource? impulseSource;
    [NonSerialized] private bool onADS;
    [NonSerialized] private bool readyToShoot;
    public AudioEvent? reloadAudioEvent;
    public AudioEvent? scopeInAudioEvent;
    public AudioEvent? scopeOutAudioEvent;
    public Animator?[] animators = [];
    public GameObject? sniperCanvas;
    [NonSerialized] private Vector3 difference;
    [NonSerialized] private Vector3 refVelocity;
    [NonSerialized] private Vector2 touchStartPos;
    [NonSerialized] private bool onReload;
    [NonSerialized] private ShootingManager? shootingManager;
    [NonSerialized] private SniperSoundManager? sniperSoundManager;
    [NonSerialized] public bool enableExitScopeOnRelease;
    [NonSerialized] private bool ableToControl;
    public VirtualCamera? regularCam;
    [NonSerialized] private Vector3 controlHandlerStartPosition;
    // Whether the current finger's start point is known: a finger already down when the lock ends starts there.
    [NonSerialized] private bool fingerTracked;
    [NonSerialized] private Routine? unlock;
    [NonSerialized] private bool zoomed;

    public bool OnADS => onADS;
    public bool ReadyToShoot => readyToShoot;
    public bool AbleToControl => ableToControl;
    public bool OnReload => onReload;
    public Vector3 Difference => difference;

    protected override void Awake()
    {
        impulseSource = GetComponent<ImpulseSource>();
        shootingManager = GetComponent<ShootingManager>();
        sniperSoundManager = GetComponent<SniperSoundManager>();
        EventManager.LevelSuccessed += ExitScope;
        EventManager.LevelSuccessed += CloseSniperCanvas;
    }

    protected override void Start()
    {
        if (zoomed || scopeCamera is null || gunSpecs is null || !(gunSpecs.zoomMultiplier > 0f)) return;
        zoomed = true;
        scopeCamera.fieldOfView /= gunSpecs.zoomMultiplier;
    }

    protected override void OnEnable()
    {
        if (sniperObject is not null)
        {
            sniperObject.GameObject.SetActive(true);
            if (Camera.Main is { } main) sniperObject.SetParent(main.Transform, worldPositionStays: false);
        }
        ableToControl = false;
        unlock = StartCoroutine(Unlock());
    }

    protected override void OnDisable()
    {
        if (sniperObject is not null && sniperObject.GameObject.IsAlive()) sniperObject.GameObject.SetActive(false);
        ableToControl = false;
        fingerTracked = false;
        StopCoroutine(unlock);
        unlock = null;
    }

    protected override void OnDestroy()
    {
        EventManager.LevelSuccessed -= ExitScope;
        EventManager.LevelSuccessed -= CloseSniperCanvas;
        if (sniperObject is not null && sniperObject.GameObject.IsAlive()) GameObject.Destroy(sniperObject.GameObject);
    }

    private IEnumerator Unlock()
    {
        yield return BetterWaitForSeconds.Wait(UnlockDelay);
        ableToControl = true;
    }

    protected override void Update()
    {
        if (GameManager.TryGetInstance(out var game) && game.GameState == GameState.End) return;
        var input = Context.Input;
        if (!ableToControl || input.TouchCount == 0) return;
        // The scope control's press is the start of the aim, so presses on the interface are taken too.
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                BeginFinger(touch.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!fingerTracked) BeginFinger(touch.Position);
                Aim(touch.Position);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                fingerTracked = false;
                if (!onADS) break;
                Shoot();
                Invoke(nameof(ExitScope), closeADSDelay);
                break;
        }
    }

    private void BeginFinger(Vector2 position)
    {
        fingerTracked = true;
        touchStartPos = position;
        controlHandlerStartPosition = Handle().LocalPosition;
    }

    private void Aim(Vector2 p)
    {
        var specs = gunSpecs ?? throw new InvalidOperationException($"Rifle '{Name}' has no gunSpecs.");
        var handle = Handle();
        float fixedStep = Context.Clock.FixedDeltaTime;

        // A screen narrower than both bands puts the finger in both; the left band wins.
        float edge = p.X < screenEdgeOffset ? 1f : p.X > Context.Screen.Width - screenEdgeOffset ? -1f : 0f;
        touchStartPos.X += screenEdgeMoveSpeed * edge * fixedStep;

        float s = onADS ? specs.sensitivityADS : specs.sensitivity;
        difference = new Vector3((p.X - touchStartPos.X) * s * fixedStep, (p.Y - touchStartPos.Y) * s * fixedStep, 0f);
        var target = controlHandlerStartPosition + difference;
        var current = handle.LocalPosition;
        var next = BatMath.SmoothDamp(current, target, ref refVelocity, specs.cameraSmooth, Context.Clock.DeltaTime);
        handle.LocalPosition = new Vector3(
            Math.Clamp(next.X, cameraRotationLimitX.X, cameraRotationLimitX.Y),
            Math.Clamp(next.Y, cameraRotationLimitY.X, cameraRotationLimitY.Y),
            current.Z);
    }

    private void Shoot()
    {
        if (!readyToShoot || onReload) return;
        shootingManager?.Shot();
        impulseSource?.GenerateImpulse();
        onShoot?.Raise();
        readyToShoot = false;
    }

    /// <summary>Looks through the scope; bound in the data to the scope control.</summary>
    public void EnterScope()
    {
        if (!onADS) sniperSoundManager?.PlayAudioScope(scopeInAudioEvent);
        onEnterScope?.Raise();
        CancelInvoke();
        CameraManager.Instance?.SwitchCamera(SniperCameraKey);
        onADS = true;
    }

    public void ExitScope()
    {
        CancelInvoke();
        onADS = false;
        readyToShoot = false;
        CameraManager.Instance?.SwitchCamera(RegularCameraKey);
        onExitScope?.Raise();
        sniperSoundManager?.PlayAudioScope(scopeOutAudioEvent);
    }

    /// <summary>The scope has finished opening: one shot may be fired. Bound in the data to the overlay's event.</summary>
    public void ScopeReady() => readyToShoot = true;

    public void Toggle() => enableExitScopeOnRelease = !enableExitScopeOnRelease;

    public void CloseSniperCanvas() => sniperCanvas?.SetActive(false);

    /// <summary>Half the reload time, the animators' "reload", the other half, the sound. Nothing starts it.</summary>
    public IEnumerator Reload()
    {
        float half = (gunSpecs?.reloadTime ?? 0f) / 2f;
        yield return BetterWaitForSeconds.Wait(half);
        for (int i = 0; i < animators.Length; i++) animators[i]?.SetTrigger("reload");
        yield return BetterWaitForSeconds.Wait(half);
        sniperSoundManager?.PlayAudioSniper(reloadAudioEvent);
        onReload = false;
    }

    private Transform Handle() => controlHandler ?? throw new InvalidOperationException($"Rifle '{Name}' has no controlHandler.");
}
