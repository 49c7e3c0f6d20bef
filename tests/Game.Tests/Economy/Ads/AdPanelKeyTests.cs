/*
 * Presses keys over full-screen ads in the launched game and checks who receives them. An
 * interstitial ignores Esc until it can be closed, while a rewarded video closes early and pays
 * nothing. The settings menu is the witness in both tests, because Esc opens it whenever the key
 * reaches the game.
 */
using Kestrum.Core;
using TavlioSDK;
using TavlioSDK.Module.Advertising;

namespace Game.Tests.Economy.Ads;

/// <summary>Esc over a full-screen ad in the launched game: it closes the ad when its close button would, never earlier, and never reaches the game beneath.</summary>
[Collection("Engine")]
public sealed class AdPanelKeyTests
{
    private static LaunchedGame ShopGame() => new(LaunchedGame.ShopOpenStore());

    /// <summary>
    /// The key is only queued by PressKey; the step runs the frame that handles it, so asserts may
    /// follow at once.
    /// </summary>
    private static void Key(LaunchedGame game, string key)
    {
        game.Host.Context.Input.PressKey(key);
        game.Host.Step();
    }

    [Fact]
    public void Esc_closes_an_interstitial_only_after_its_lock_and_the_keys_stay_with_the_ad_while_it_shows()
    {
        using var game = ShopGame();
        AdActionResultType? result = null;
        TavlioAdvertising.ShowInterstitialVideo("Esc_Test", r => result = r);
        Assert.True(game.Host.RunUntil(() => game.AdPanel is { IsShowing: true, IsRewarded: false }, 60 * 10), "No interstitial came.");

        var panel = game.AdPanel!;
        // One second in, the interstitial is still locked, so neither key may close it or open the
        // menu beneath.
        game.Host.RunSeconds(1f);
        Key(game, "Escape");
        Key(game, "Enter");
        Assert.True(panel.IsShowing);
        Assert.False(game.Ui("Settings Menu").ActiveInHierarchy);

        Assert.True(game.Host.RunUntil(() => panel.CanClose, 60 * 5));
        Key(game, "Escape");
        Assert.False(panel.IsShowing);
        // The panel closes at once but the result comes back through the SDK, so it has to be
        // waited for.
        Assert.True(game.Host.RunUntil(() => result is not null, 60 * 5));
        Assert.Equal(AdActionResultType.Success, result);
        Assert.False(game.Ui("Settings Menu").ActiveInHierarchy);
        // With the ad gone, Esc is the game's again.
        Key(game, "Escape");
        Assert.True(game.Ui("Settings Menu").ActiveInHierarchy);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Esc_during_a_rewarded_video_is_an_early_close_and_pays_nothing()
    {
        using var game = ShopGame();
        // The offer lies inside the shop panel, so the shop must be opened before it can be
        // pressed.
        game.Press("Bat Buy Button");
        game.Press("Bat Shop/Shop Panel/Frame/Free Gold Button");
        Assert.True(game.Host.RunUntil(() => game.AdPanel is { IsShowing: true, IsRewarded: true }, 60 * 10), "No rewarded video came.");
        var panel = game.AdPanel!;
        game.Host.RunSeconds(1f);
        Key(game, "Escape");

        Assert.False(panel.IsShowing);
        Assert.True(game.Host.RunUntil(() => !TavlioAdvertising.IsVideoAdsShowing, 60 * 5));
        // A further second after the SDK is done lets a late payout show up before the gold is
        // read.
        game.Host.RunSeconds(1f);
        Assert.Equal(0, game.Host.Context.Store.GetInt("Gold"));
        // This store starts with no paid request, so 0 means that the ledger recorded no payout
        // either.
        Assert.Equal(0, game.Host.Context.Store.GetInt(PersistedKeys.Ads_LastPaidRewardRequest));
        Assert.True(game.Ui("Bat Shop/Shop Panel").ActiveInHierarchy);
        Assert.False(game.Ui("Settings Menu").ActiveInHierarchy);
        Assert.Empty(game.Errors);
    }
}
