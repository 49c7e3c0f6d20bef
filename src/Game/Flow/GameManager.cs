using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Interface;
using Engine.Routines;
using Engine.Tweens;

namespace Kestrum.Core;

/// <summary>
/// The spine of a level's life: idle until the tap, playing, then ended by a win or a loss. A win pays the kills'
/// gold at once, advances the stored level and opens the win panel (a second later when an interstitial was
/// asked for); a loss opens the lose panel. <see cref="NextLevel"/> replaces the level once per start.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    /// <summary>From this stored level number on a win may ask for an interstitial.</summary>
    public const int FirstInterstitialLevel = 4;
    /// <summary>Once the stored level number reaches this, the shop button is unlocked for good.</summary>
    public const int MarketUnlockLevel = 2;
    public const string Market_Unlocked = PersistedKeys.Market_Unlocked;

    public Text? levelText;
    public IntegerVariable? goldPerZombie;
    public GameObject? winScreen;
    public GameObject? loseScreen;
    public GameObject? tapToStart;
    public GameObject? currencies;
    public GameObject? settings;
    public Text? killCountText;
    public Text? goldGainedThisLevelText;
    public Text? levelEndGoldText;
    public GameObject? noThanksButton;
    public GameObject? nextButton;
    /// <summary>The bat-skin shop (an <see cref="IBatSkinStore"/>); none means the game has no shop.</summary>
    public Component? batSkinStore;
    public GameObject? batBuyButton;
    public GameObject? batStoreNotification;
    public MoneyBurst? moneyBurst;
    [NonSerialized] private int goldToGainThisLevel;
    // "+N" by extra gold: the win panel's needle passes the same few multipliers over and over.
    [NonSerialized] private readonly Dictionary<int, string> extraGoldLabels = [];
    [NonSerialized] private GameState gameState;
    [NonSerialized] private bool onceButton;
    [NonSerialized] private int rewardedGoldThisLevel;

    public GameState GameState => gameState;
    public int GoldToGainThisLevel => goldToGainThisLevel;
    /// <summary>What the rewarded multiplier paid on top since the last win.</summary>
    public int RewardedGoldThisLevel => rewardedGoldThisLevel;

    protected override void Start()
    {
        SetLevelText();
        Context.Clock.TargetFrameRate = 60;
        BuyButtonNotification();
        if (Context.Store.GetInt(Market_Unlocked, 0) == 1) batBuyButton?.SetActive(true);
    }

    public void StartLevel()
    {
        EventManager.StartLevel(SaveLoadManager.GetLevel());
        gameState = GameState.Playing;
        batBuyButton?.SetActive(false);
        onceButton = false;
        currencies?.SetActive(false);
        settings?.SetActive(false);
    }

    public void WinLevel()
    {
        if (gameState == GameState.End) return;
        currencies?.SetActive(true);
        int kills = LevelProgress.Instance?.KilledZombieCount ?? 0;
        if (killCountText is not null) killCountText.text = string.Format(CultureInfo.InvariantCulture, "{0} x", kills);
        EventManager.SuccessLevel(SaveLoadManager.GetLevel());
        goldToGainThisLevel = unchecked(kills * (goldPerZombie?.Value ?? 0));
        extraGoldLabels.Clear();
        rewardedGoldThisLevel = 0;
        if (goldGainedThisLevelText is not null) goldGainedThisLevelText.text = MathExtentions.ConvertToKBM(goldToGainThisLevel);
        PlayerEconomy.Instance?.AddMoney(goldToGainThisLevel, CurrencyType.Gold);
        nextButton?.SetActive(true);
        SaveLoadManager.IncreaseLevel();
        gameState = GameState.End;
        bool interstitial = ShowIntersitialIfPossible();
        StartCoroutine(CO_OpenUIDelayed(winScreen, interstitial ? 1f : 0f));
    }

    public void LoseLevel()
    {
        if (gameState == GameState.End) return;
        EventManager.FailLevel(SaveLoadManager.GetLevel());
        currencies?.SetActive(true);
        gameState = GameState.End;
        StartCoroutine(CO_OpenUIDelayed(loseScreen, 0f));
    }

    public void NextLevel()
    {
        if (onceButton) return;
        onceButton = true;
        EventManager.NextLevel(SaveLoadManager.GetLevel());
        StartCoroutine(CO_NextLevel());
    }

    /// <summary>Shows the extra gold the multiplier <paramref name="multiplyAmount"/> would pay ("+18" for 1.5 on 37).</summary>
    public void MultiplyScrapText(float multiplyAmount)
    {
        if (levelEndGoldText is null) return;
        int extra = ExtraGold(goldToGainThisLevel, multiplyAmount);
        if (!extraGoldLabels.TryGetValue(extra, out var label))
        {
            label = "+" + MathExtentions.ConvertToKBM(extra);
            extraGoldLabels.Add(extra, label);
        }
        levelEndGoldText.text = label;
    }

    /// <summary>
    /// Pays the multiplier's extra gold at once (the caller's store transaction holds it together with the record
    /// that the reward was paid); the coin burst and the move to the next level follow.
    /// </summary>
    public void GetRewardedScraps(float multiplyAmount)
    {
        int extra = ExtraGold(goldToGainThisLevel, multiplyAmount);
        rewardedGoldThisLevel += extra;
        PlayerEconomy.Instance?.AddMoney(extra, CurrencyType.Gold);
        StartCoroutine(CO_GetRewardedGold(extra));
    }

    public void StopBuyButtonNotification()
    {
        batStoreNotification?.SetActive(false);
        if (batBuyButton is null) return;
        Tween.Kill(batBuyButton.Transform);
        batBuyButton.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Replaces the level by layout <paramref name="level"/>; a number with no layout is refused (false) and the level stays.</summary>
    public bool DebugOpenNewLevel(int level)
    {
        var levels = LevelManager.Instance;
        if (levels is not null && (level < 1 || level > levels.LevelCount))
        {
            Context.Log.Error($"There is no level layout {level}; the layouts are 1 to {levels.LevelCount}.");
            return false;
        }
        StartCoroutine(CO_OpenNewLevel(level));
        return true;
    }

    /// <summary>floor(gold × multiplier) − gold, with the product in single precision as the offer was tuned.</summary>
    public static int ExtraGold(int gold, float multiplier) => (int)MathF.Floor(gold * multiplier) - gold;

    private void SetLevelText()
    {
        if (levelText is not null) levelText.text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", SaveLoadManager.GetLevel());
    }

    private void BuyButtonNotification()
    {
        // No shop in this scene: the button has nothing to advertise.
        if (batSkinStore is not IBatSkinStore store) return;
        if (store.AllSkinsUnlocked() || !store.DoPlayerHasEnoughMoney()) return;
        batStoreNotification?.SetActive(true);
        if (batBuyButton is null) return;
        var button = batBuyButton.Transform;
        Tween.Kill(button);
        button.LocalScale = Vector3.One;
        button.TweenPunchScale(new Vector3(0.2f), 1f, vibrato: 1, elasticity: 1f).SetLoops(-1);
    }

    private static bool ShowIntersitialIfPossible()
    {
        if (SaveLoadManager.GetLevel() < FirstInterstitialLevel) return false;
        // Without the ad pacing in the scene no interstitial is asked for.
        var pacer = GameObject.FindFirstObjectByType<IInterstitialPacer>();
        return pacer is not null && pacer.ShowInterstitial();
    }

    private IEnumerator CO_OpenUIDelayed(GameObject? ui, float time)
    {
        yield return BetterWaitForSeconds.Wait(time);
        ui?.SetActive(true);
        GameplayLinks.Of(Context).PlaySound(AudioType.SFX_Win);
    }

    private IEnumerator CO_NextLevel()
    {
        yield return null;
        winScreen?.SetActive(false);
        var levels = LevelManager.Instance;
        RemoveActiveLevel(levels);
        yield return WaitForEndOfFrame.Instance;
        if (levels is not null) levels.ActiveLevel = levels.CreateLevel();
        gameState = GameState.Idle;
        if (SaveLoadManager.GetLevel() >= MarketUnlockLevel)
        {
            batBuyButton?.SetActive(true);
            Context.Store.SetInt(Market_Unlocked, 1);
        }
        BuyButtonNotification();
        noThanksButton?.SetActive(false);
        tapToStart?.SetActive(true);
        settings?.SetActive(true);
        SetLevelText();
    }

    /// <summary>
    /// Destroys the level. It is also switched off now: destruction happens after the end-of-frame routines, and
    /// the next level's set-up (which looks for its "Zombies") must not find the old one.
    /// </summary>
    private static void RemoveActiveLevel(LevelManager? levels)
    {
        var old = levels?.ActiveLevel;
        if (old is null || old.IsDestroyed) return;
        old.SetActive(false);
        GameObject.Destroy(old);
    }

    private IEnumerator CO_GetRewardedGold(int extra)
    {
        noThanksButton?.SetActive(false);
        nextButton?.SetActive(false);
        yield return BetterWaitForSeconds.Wait(0.5f);
        var economy = PlayerEconomy.Instance;
        var icon = economy?.GetCurrencyVisual(CurrencyType.Gold)?.Image;
        if (moneyBurst is not null && icon is not null)
        {
            var p = icon.Transform.Position;
            moneyBurst.Burst(new Vector2(p.X, p.Y), MathExtentions.ConvertToKBM(extra));
        }
        winScreen?.SetActive(false);
        yield return BetterWaitForSeconds.Wait(2f);
        // The player may have moved on already (the panel's own button): a level started since must stay.
        if (gameState == GameState.End) NextLevel();
    }

    private IEnumerator CO_OpenNewLevel(int level)
    {
        var levels = LevelManager.Instance;
        // Until the new level exists a tap on the prompt would start the one being removed.
        tapToStart?.SetActive(false);
        RemoveActiveLevel(levels);
        yield return WaitForEndOfFrame.Instance;
        if (levels is not null) levels.ActiveLevel = levels.DebugCreateLevel(level);
        gameState = GameState.Idle;
        noThanksButton?.SetActive(false);
        tapToStart?.SetActive(true);
        SetLevelText();
    }
}
