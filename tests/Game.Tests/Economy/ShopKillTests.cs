using Engine.Storage;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Economy;

/// <summary>A purchase survives the game being killed in the next instant, in the middle of its lottery.</summary>
[Collection("Engine")]
public sealed class ShopKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_skin_bought_just_before_a_kill_is_owned_worn_and_paid_for_after_the_restart()
    {
        var log = new LogCapture();
        using (var before = SqliteKeyValueStore.Open(DataFolder.StorePath(_folder.Path), log.Log))
        {
            before.SetInt("Gold", 1000);
            before.SetInt(PersistedKeys.Level, 3);
            before.SetInt(PersistedKeys.Market_Unlocked, 1);
            before.SetInt(TavlioSDK.Module.Privacy.PrivacyPolicyConstants.GdprKey, 1);
        }

        using (var game = KillProbe.Start("buy", _folder.Path))
        {
            Assert.Equal("bought", KillProbe.ReadLine(game));
            KillProbe.Kill(game); // The lottery is half-way.
        }

        var store = SqliteKeyValueStore.Open(DataFolder.StorePath(_folder.Path), log.Log);
        Assert.Equal(850, store.GetInt("Gold"));
        Assert.Equal(1, store.GetInt(PersistedKeys.BatSkin("Taped")));
        Assert.Equal(1, store.GetInt(PersistedKeys.Next_Bat_Skin_To_Unlock_Index));
        Assert.Equal(2, store.GetInt(PersistedKeys.Selected_Bat_Skin));

        // The restarted game agrees: the skin is worn and owned, and the next purchase is the second one.
        using var restarted = new GameScene(store);
        var shop = restarted.Ui("Bat Shop").GetComponent<BatBuyer>()!;
        Assert.Equal("Taped", shop.CurrentWoreSkin!.SkinName);
        Assert.DoesNotContain(shop.LockedSkins, s => s.SkinName == "Taped");
        Assert.Equal("300", restarted.UiText("Bat Shop/Shop Panel/Frame/Buy Button/Price"));
        Assert.Equal("Taped", restarted.Levels.ActiveLevel!.GetComponentInChildren<BatSkinManager>()!.CurrentBatSkin!.Name);
        Assert.Empty(log.Errors);
        Assert.Empty(restarted.Errors);
    }
}
