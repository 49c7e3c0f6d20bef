using System.Numerics;
using Engine.Core;
using Engine.Interface;
using Kestrum.Core;
using TavlioSDK;

/// <summary>
/// The game scene as the autoplay driver sees it: the prompt, the level in play, the win and lose panels and the
/// buttons on them where they are drawn, the kill bar's count and the gold the win panel shows.
/// </summary>
public sealed class GameAutoplayView : IAutoplayView
{
    private int _level;
    // The multiplier sits on the win panel: listed there once, not searched for in the scenes every frame.
    private readonly LevelLookup<MultiplyScrapReward> _offer = new();

    public AutoplayPhase Phase
    {
        get
        {
            // Asked every frame from the loading scene on, before the game scene has a manager.
            if (!GameManager.TryGetInstance(out var game)) return AutoplayPhase.Waiting;
            switch (game.GameState)
            {
                case GameState.Idle:
                    _level = SaveLoadManager.GetLevel();
                    return Shown(game.tapToStart) ? AutoplayPhase.Prompt : AutoplayPhase.Waiting;
                case GameState.Playing:
                    return AutoplayPhase.Playing;
                default:
                    if (Shown(game.winScreen)) return OfferOpen(game.winScreen!) ? AutoplayPhase.Offer : AutoplayPhase.Won;
                    if (Shown(game.loseScreen)) return AutoplayPhase.Lost;
                    return AutoplayPhase.Waiting;
            }
        }
    }

    public Vector2? ControlPosition
    {
        get
        {
            if (!GameManager.TryGetInstance(out var game)) return null;
            return Phase switch
            {
                AutoplayPhase.Prompt => Centre(game.tapToStart),
                AutoplayPhase.Won => Shown(game.nextButton) ? Centre(game.nextButton) : Centre(game.noThanksButton),
                AutoplayPhase.Lost => Centre(game.loseScreen?.GetComponentInChildren<Button>()?.GameObject),
                _ => null,
            };
        }
    }

    public int LevelNumber => _level;

    public int Kills => LevelProgress.TryGetInstance(out var progress) ? progress.KilledZombieCount : 0;

    public int Gold => Phase == AutoplayPhase.Won && GameManager.TryGetInstance(out var game)
        ? game.GoldToGainThisLevel + game.RewardedGoldThisLevel + (ScrapCollector.TryGetInstance(out var scrap) ? scrap.GoldPaidThisLevel : 0)
        : 0;

    // The multiplier's needle still runs, or a full-screen ad (and the reward it may pay) is not over yet.
    private bool OfferOpen(GameObject winScreen)
    {
        if (TavlioAdvertising.IsVideoAdsShowing) return true;
        var offer = _offer.Find(winScreen);
        return offer is not null && offer.IsActiveAndEnabled && offer.IsNeedleRunning && !offer.rewardGranted;
    }

    private static bool Shown(GameObject? obj) => obj is not null && obj.IsAlive() && obj.ActiveInHierarchy;

    private static Vector2? Centre(GameObject? obj)
    {
        if (!Shown(obj)) return null;
        var rect = obj!.GetComponent<RectTransform>();
        if (rect is null) return null;
        var r = rect.WorldRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }
}
