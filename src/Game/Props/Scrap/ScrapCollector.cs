using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Interface;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweens;
using Kestrum.Core;
using Kestrum.Game;

/// <summary>
/// Turns demolition into gold: keeps the level's scrap tally and pays in batches (or at once through
/// <see cref="AddSingle"/>). Each payout pops a scrap piece out of the demolished object towards the camera, then
/// flies a scrap logo across the screen into the gold counter, and the gold is added when it arrives.
/// </summary>
public class ScrapCollector : Singleton<ScrapCollector>
{
    public const string LogoPool = "Scrap_Gain";
    /// <summary>Game seconds the scrap piece is seen before the logo replaces it.</summary>
    public const float ScatterSeconds = 0.75f;
    /// <summary>Real seconds of the logo's flight to the counter.</summary>
    public const float LogoFlightSeconds = 0.5f;

    private int scrapGain;
    private int demolishCount;
    public int demolishCountToGiveScrap;
    public float scrapGainTimeAfterNotEnoughDemolish;
    [NonSerialized] private Routine? scrapPayoutRoutine;
    [NonSerialized] private Transform? demolishOrigin;
    [NonSerialized] private Camera? camera;
    public int levelEndScrapGainAmount;
    [NonSerialized] private PlayerEconomy? economy;
    [NonSerialized] private int goldPaidThisLevel;
    [NonSerialized] private int payoutsRunning;
    [NonSerialized] private OnNextLevelCreated? onCreated;
    [NonSerialized] private OnLevelSuccess? onWon;

    public int ScrapGain => scrapGain;

    public int DemolishCount => demolishCount;

    /// <summary>Gold the payouts added since the level was created.</summary>
    public int GoldPaidThisLevel => goldPaidThisLevel;

    /// <summary>Payouts whose gold has not arrived yet.</summary>
    public int PayoutsRunning => payoutsRunning;

    public bool HasPendingDelayedPayout => scrapPayoutRoutine is { IsFinished: false };

    protected override void Awake()
    {
        onCreated = OnNextLevelCreated;
        onWon = FixedBonusScrapAtWin;
        EventManager.NextLevelCreated += onCreated;
        EventManager.LevelSuccessed += onWon;
    }

    // The events outlive the scene; a collector that is gone must not be called.
    protected override void OnDestroy()
    {
        if (onCreated is not null) EventManager.NextLevelCreated -= onCreated;
        if (onWon is not null) EventManager.LevelSuccessed -= onWon;
    }

    private void OnNextLevelCreated()
    {
        camera = Camera.Main;
        Wallet();
        ResetAll();
    }

    public void ResetAll()
    {
        demolishOrigin = null;
        scrapGain = 0;
        goldPaidThisLevel = 0;
    }

    public void FixedBonusScrapAtWin() => scrapGain += levelEndScrapGainAmount;

    /// <summary>Reports one demolition during play; a full batch pays at once, an unfinished one after a pause.</summary>
    public void CountDemolish(int scrapAmount, Transform? demolishedObject)
    {
        if (!GameplayLinks.Of(Context).IsPlaying()) return;
        scrapGain += scrapAmount;
        demolishCount++;
        StopDelayedPayout();
        scrapPayoutRoutine = StartCoroutine(DelayedPayout(demolishCountToGiveScrap));
        if (demolishOrigin is null) demolishOrigin = demolishedObject;
        if (demolishCount < demolishCountToGiveScrap) return;
        StartPayout(OriginPosition(), demolishCountToGiveScrap);
        demolishCount = 0;
    }

    /// <summary>Pays <paramref name="scrapAmount"/> gold now, the animation starting at the object (or the world origin).</summary>
    public void AddSingle(int scrapAmount, Transform? demolishedObject)
    {
        demolishOrigin = demolishedObject;
        scrapGain += scrapAmount;
        StartPayout(Alive(demolishedObject)?.Position ?? Vector3.Zero, scrapAmount);
    }

    private IEnumerator DelayedPayout(int amount)
    {
        yield return BetterWaitForSeconds.Wait(scrapGainTimeAfterNotEnoughDemolish);
        // This routine ends here; the payout must not stop it while it is still the pending one.
        scrapPayoutRoutine = null;
        StartPayout(OriginPosition(), amount);
    }

    private Vector3 OriginPosition() => Alive(demolishOrigin)?.Position ?? Vector3.Zero;

    // A demolished object may be gone by the time its batch pays (the level was destroyed).
    private static Transform? Alive(Transform? t) => t is not null && t.GameObject.IsAlive() ? t : null;

    private void StopDelayedPayout()
    {
        if (scrapPayoutRoutine is null) return;
        StopCoroutine(scrapPayoutRoutine);
        scrapPayoutRoutine = null;
    }

    private void StartPayout(Vector3 position, int amount)
    {
        payoutsRunning++;
        StartCoroutine(Payout(position, amount));
    }

    private IEnumerator Payout(Vector3 start, int amount)
    {
        demolishOrigin = null;
        StopDelayedPayout();
        var piece = Poolable.Get<ScrapObject>();
        var p = ScatterStart(start, camera is not null && camera.IsAlive() ? camera.Transform.Position : (Vector3?)null);
        piece?.Scatter(p + Context.Random.InsideUnitSphere() * 0.3f);
        yield return BetterWaitForSeconds.Wait(ScatterSeconds);
        var last = piece is not null && piece.IsAlive() ? piece.Transform.Position : p;
        piece?.ReturnToPool();
        if (camera is null || !camera.IsAlive() || !FlyLogo(camera.WorldToScreenPoint(last), amount)) Pay(amount);
    }

    /// <summary>Where the scrap piece appears: 2 units lower (never below 1) and 2 units towards the camera.</summary>
    public static Vector3 ScatterStart(Vector3 origin, Vector3? cameraPosition)
    {
        var p = origin;
        p.Y = MathF.Max(p.Y - 2f, 1f);
        if (cameraPosition is not { } eye) return p;
        var d = eye - p;
        float length = d.Length();
        d = length > 0.00001f ? d / length : Vector3.Zero;
        return p + 2f * d;
    }

    // False when the logo cannot fly (off screen, no pool, no counter): the gold is then paid at once.
    private bool FlyLogo(Vector3 screen, int amount)
    {
        var size = Context.Screen;
        if (screen.X < 0f || screen.X > size.Width || screen.Y < 0f || screen.Y > size.Height) return false;
        var icon = Wallet()?.GetCurrencyVisual(CurrencyType.Gold)?.Image;
        var canvas = icon?.GetComponentInParent<Canvas>();
        if (icon is null || canvas is null) return false;
        var logo = ObjectPooling.Instance?.GetFromPool(LogoPool);
        if (logo is null) return false;
        logo.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        logo.SetActive(true);
        logo.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        logo.Transform.TweenMove(icon.Transform.Position, LogoFlightSeconds).SetUpdate(true).OnComplete(() =>
        {
            Pay(amount);
            if (logo.IsAlive()) logo.SetActive(false);
        });
        return true;
    }

    private void Pay(int amount)
    {
        payoutsRunning--;
        goldPaidThisLevel += amount;
        Wallet()?.AddMoney(amount, CurrencyType.Gold);
    }

    // The counter (and the wallet on it) is hidden while a level is played, when payouts land: the wallet seen
    // when the level was created still takes the gold.
    private PlayerEconomy? Wallet()
    {
        if (PlayerEconomy.TryGetInstance(out var current)) economy = current;
        return economy is not null && economy.IsAlive() ? economy : null;
    }
}
