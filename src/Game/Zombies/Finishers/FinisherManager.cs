using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Haptics;
using Engine.Interface;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using Kestrum.Core;

/// <summary>
/// A scripted close-quarters fight: the player taps to drive the hero's and the zombies' animations on, a bar
/// fills with every accepted tap, and when it is full the zombies die (optionally hanging by a limb a moment),
/// the letterbox opens and the bar closes. In mini-boss mode taps are not read: each <see cref="MiniBossHit"/>
/// advances the bar, and the mini-boss's health is the number of steps.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Content binds the fields; the properties are the read-only view code uses.")]
public class FinisherManager : Behaviour, IFinisherStarter
{
    public const string LetterboxOffClip = "Boss_fight_letterbox_off";
    /// <summary>Game seconds from the end to the bar's closing animation.</summary>
    public const float BarCloseDelay = 1.5f;
    /// <summary>Game seconds the bodies hang by their limbs.</summary>
    public const float HangSeconds = 3f;

    public bool miniBoss;
    public Animator[] animators = [];
    public GameObject? input;
    public Zombie[] zombies = [];
    public float inputCooldown;
    public int maxTapCount;
    [NonSerialized] private int tapCount;
    public GameObject? fillBarParent;
    public Image? fillBar;
    public float fillBarFillTime;
    public ClipPlayer? letterBox;
    public bool textureChange;
    public Renderer[] renderers = [];
    [NonSerialized] private MaterialPropertyBlock materialPropertyBlock = null!;
    public bool hangLimb;
    public LimbHangerPair[] hangerPairs = [];
    public bool dontKill;
    public bool dontFillBar;
    [NonSerialized] private bool inputEnabled;
    [NonSerialized] private bool inputBlock;
    [NonSerialized] private bool fightStarted;
    public GameEvent? onMiniBossStarted;
    public GameEvent? onFinisherStarted;
    public GameEvent? onFinisherEnded;
    public ParticleSystem[] particlesToPlay = [];
    public bool animationPhase;
    [NonSerialized] private bool ended;
    [NonSerialized] private readonly List<FixedJoint> hangJoints = [];

    public int TapCount => tapCount;
    public int MaxTapCount => maxTapCount;
    public bool InputEnabled => inputEnabled;
    public bool InputBlock => inputBlock;
    public bool FightStarted => fightStarted;
    public bool Ended => ended;
    /// <summary>The bar's share, tapCount / maxTapCount (1 when there are no steps).</summary>
    public float Progress => maxTapCount > 0 ? (float)tapCount / maxTapCount : 1f;

    protected override void Awake() => materialPropertyBlock = new MaterialPropertyBlock();

    /// <summary>Shows the bar and, by mode, counts the mini-boss's health or starts taking taps. Runs once.</summary>
    public void StartFinisher()
    {
        if (fightStarted) return;
        fillBarParent?.SetActive(true);
        fightStarted = true;
        if (miniBoss)
        {
            maxTapCount = zombies.Length > 0 && zombies[0] is { } boss ? (int)boss.Health : 0;
            onMiniBossStarted?.Raise();
            return;
        }
        onFinisherStarted?.Raise();
        input?.SetActive(true);
        inputEnabled = true;
    }

    /// <summary>The characters take their places: "start" on every animator, the letterbox closes in, the bat goes down.</summary>
    public void PrepareAnimation()
    {
        for (int i = 0; i < animators.Length; i++) animators[i]?.SetTrigger("start");
        letterBox?.GameObject.SetActive(true);
        GameObject.Find("Player")?.GetComponent<Player>()?.DropBat();
    }

    protected override void Update()
    {
        if (!inputEnabled || inputBlock) return;
        var touches = Context.Input;
        if (!touches.GetMouseButtonDown(0) || touches.PointerClaimedByInterface) return;
        AcceptTap();
    }

    private void AcceptTap()
    {
        inputBlock = true;
        Step();
        for (int i = 0; i < animators.Length; i++) animators[i]?.SetTrigger("input");
        if (!dontFillBar)
        {
            FillTheBar();
            GameplayLinks.Of(Context).PlaySound(AudioType.SFX_Zombie_Hit);
        }
        CheckForEnd();
        for (int i = 0; i < particlesToPlay.Length; i++) particlesToPlay[i]?.Play();
        if (!animationPhase) Invoke(nameof(NextAnimation), inputCooldown);
        if (textureChange) StartTextureBlends();
        Haptic.Play(HapticPulse.HeavyImpact);
    }

    /// <summary>One step of the mini-boss's bar; bound to the mini-boss's hit in the level data.</summary>
    public void MiniBossHit()
    {
        if (!fightStarted || ended) return;
        Step();
        FillTheBar();
        CheckForEnd();
        if (textureChange) StartTextureBlends();
    }

    private void Step() => tapCount = Math.Clamp(tapCount + 1, 0, Math.Max(maxTapCount, 0));

    public void FillTheBar() => fillBar?.TweenFill(Progress, fillBarFillTime);

    /// <summary>Lets the next tap in: the cooldown's end, or an animation event with animation phases.</summary>
    public void NextAnimation() => inputBlock = false;

    private void CheckForEnd()
    {
        if (ended || tapCount != Math.Max(maxTapCount, 0)) return;
        ended = true;
        input?.SetActive(false);
        letterBox?.Play(LetterboxOffClip);
        Invoke(nameof(CloseTheBar), BarCloseDelay);
        inputEnabled = false;
        onFinisherEnded?.Raise();
        if (dontKill) return;
        for (int i = 0; i < zombies.Length; i++)
        {
            var zombie = zombies[i];
            if (zombie is null) continue;
            zombie.Kill();
            zombie.PushBack();
        }
        if (hangLimb) HangLimbs();
    }

    /// <summary>Plays the bar's closing animation; scheduled by the end.</summary>
    public void CloseTheBar() => fillBarParent?.GetComponent<ClipPlayer>()?.Play();

    private void HangLimbs()
    {
        for (int i = 0; i < hangerPairs.Length; i++)
        {
            var pair = hangerPairs[i];
            if (pair?.Limb is not { } limb) continue;
            var joint = limb.GameObject.AddComponent<FixedJoint>();
            joint.ConnectedBody = pair.Hanger;
            hangJoints.Add(joint);
        }
        Invoke(nameof(DropHungBodies), HangSeconds);
    }

    /// <summary>Lets the hung bodies fall; scheduled by the end.</summary>
    public void DropHungBodies()
    {
        for (int i = 0; i < hangJoints.Count; i++)
            if (hangJoints[i].IsAlive()) GameObject.Destroy(hangJoints[i]);
        hangJoints.Clear();
    }

    private void StartTextureBlends()
    {
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i] is { } r && r.IsAlive()) StartCoroutine(TextureBlend(r));
    }

    // The skin moves from the first texture towards the second in proportion to the progress.
    private IEnumerator TextureBlend(Renderer renderer)
    {
        float s = Progress;
        // The current mix as drawn: the renderer's overrides over its material.
        var current = renderer.ResolveMaterial();
        float a = current.Texture1, b = current.Texture2;
        float t = 0f;
        while (t < inputCooldown)
        {
            t += Context.Clock.DeltaTime;
            float u = Math.Clamp(t / inputCooldown, 0f, 1f);
            WriteBlend(renderer, a + (1f - s - a) * u, b + (s - b) * u);
            yield return null;
        }
        WriteBlend(renderer, 1f - s, s);
    }

    private void WriteBlend(Renderer renderer, float texture1, float texture2)
    {
        if (!renderer.IsAlive()) return;
        renderer.GetPropertyBlock(materialPropertyBlock);
        materialPropertyBlock.SetFloat(Shader.Texture1Id, texture1);
        materialPropertyBlock.SetFloat(Shader.Texture2Id, texture2);
        renderer.SetPropertyBlock(materialPropertyBlock);
    }
}
