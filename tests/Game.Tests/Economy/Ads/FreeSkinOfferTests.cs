/*
 * Follows the free-skin offer through a skipped video, a watched one and a restart, then checks a
 * shop with nothing left to unlock. The store is created outside the game and handed to the second
 * launch, so whatever survives the restart must have been saved there. The lottery that runs after
 * a watched video has to finish before the skin is checked.
 */
using Kestrum.Core;

namespace Game.Tests.Economy.Ads;

/// <summary>The shop's free-skin offer, pressed and watched through the finger in the launched game.</summary>
[Collection("Engine")]
public sealed class FreeSkinOfferTests
{
    private const string Offer = "Bat Shop/Shop Panel/Frame/Free Skin Button";

    [Fact]
    public void A_skipped_video_gives_nothing_a_watched_one_unlocks_the_next_skin_free_and_the_offer_is_gone_for_good()
    {
        var store = LaunchedGame.ShopOpenStore();
        store.SetInt("Gold", 40);
        using (var game = new LaunchedGame(store))
        {
            game.Press("Bat Buy Button");
            var shop = game.Ui("Bat Shop").GetComponent<BatBuyer>()!;

            game.Press(Offer);
            game.WatchRewardedVideo(seconds: 1f);
            // The skip leaves the index at 0 and the offer on show, so the same skin can still be
            // won.
            Assert.Equal(0, shop.NextSkinToUnlockIndex);
            Assert.Equal(0, store.GetInt(PersistedKeys.BatSkin("Taped")));
            Assert.True(game.Ui(Offer).ActiveInHierarchy);

            game.Press(Offer);
            game.WatchRewardedVideo(seconds: 6f);
            game.Host.RunSeconds(4f); // the lottery
            Assert.Equal(1, store.GetInt(PersistedKeys.BatSkin("Taped")));
            // The next skin to unlock moves from 0 to 1, the selected skin is stored as 2, and the
            // gold is still 40 because the video paid for the skin.
            Assert.Equal((1, 2, 40), (store.GetInt(PersistedKeys.Next_Bat_Skin_To_Unlock_Index), store.GetInt(PersistedKeys.Selected_Bat_Skin), store.GetInt("Gold")));
            Assert.Equal("Taped", shop.CurrentWoreSkin!.SkinName);
            // Equal numbers mean the latest request was the one paid; the skipped one before it
            // only raised the request count.
            Assert.Equal(store.GetInt(PersistedKeys.Ads_RewardRequestCount), store.GetInt(PersistedKeys.Ads_LastPaidRewardRequest));
            Assert.False(game.Ui(Offer).ActiveInHierarchy);
            // The next purchase is the second one, at its price.
            Assert.Equal("300", game.Ui("Bat Shop/Shop Panel/Frame/Buy Button/Price").GetComponent<Engine.Interface.Text>()!.text);

            // Asked again (a stale press), the offer shows no video.
            game.Ui(Offer).GetComponent<FreeBatSkinReward>()!.ShowTheAd();
            // Called on the component because the button is hidden and Press refuses a control
            // that is not shown. A second is left for a video to come.
            game.Host.RunSeconds(1f);
            // No panel at all counts as not showing.
            Assert.False(game.AdPanel?.IsShowing ?? false);
            Assert.Empty(game.Errors);
        }

        // The first game is disposed by now, so this launch knows the offer was used only from the
        // store.
        using var restarted = new LaunchedGame(store);
        restarted.Press("Bat Buy Button");
        Assert.False(restarted.Ui(Offer).ActiveInHierarchy);
        Assert.Equal(1, store.GetInt(PersistedKeys.Next_Bat_Skin_To_Unlock_Index));
    }

    [Fact]
    public void With_every_skin_unlocked_the_offer_is_not_shown()
    {
        var store = LaunchedGame.ShopOpenStore();
        // With 7 stored as the next index, the shop finds no skin left and shows its Maxed mark in
        // place of an offer.
        store.SetInt(PersistedKeys.Next_Bat_Skin_To_Unlock_Index, 7);
        using var game = new LaunchedGame(store);
        game.Press("Bat Buy Button");
        Assert.False(game.Ui(Offer).ActiveInHierarchy);
        Assert.True(game.Ui("Bat Shop/Shop Panel/Frame/Maxed").ActiveInHierarchy);
    }
}
