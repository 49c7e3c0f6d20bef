using System.Globalization;
using Engine.Storage;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Economy.Ads;

/// <summary>
/// The win panel's multiplier survives the game being killed around its rewarded video: killed while the video
/// plays, nothing extra is paid; killed in the reward callback or in the close, the extra gold and the record that
/// it was paid are both stored; and no restart pays a request again.
/// </summary>
[Collection("Engine")]
public sealed class RewardKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_watched_video_is_paid_once_and_an_unfinished_one_never_across_kills_and_restarts()
    {
        var log = new LogCapture();
        using (var fresh = SqliteKeyValueStore.Open(DataFolder.StorePath(_folder.Path), log.Log))
            fresh.SetInt(TavlioSDK.Module.Privacy.PrivacyPolicyConstants.GdprKey, 1);

        // Each run wins the stored level (gold 60, 60, 70 for levels 1-3) and claims the multiplier.
        int expectedGold = 0, expectedPaid = 0;
        (string When, int LevelGold, bool Paid)[] runs = [("watching", 60, false), ("rewarded", 60, true), ("closed", 70, true)];
        for (int run = 0; run < runs.Length; run++)
        {
            var (when, levelGold, paid) = runs[run];
            string[] line;
            using (var game = KillProbe.Start("reward", _folder.Path, when))
            {
                line = KillProbe.ReadLine(game).Split(' ');
                KillProbe.Kill(game);
            }
            Assert.Equal(when, line[0]);
            float multiplier = float.Parse(line[2], CultureInfo.InvariantCulture);
            Assert.True(multiplier > 1f, $"The finger claimed ×{multiplier}.");
            expectedGold += paid ? (int)MathF.Floor(levelGold * multiplier) : levelGold;
            if (paid) expectedPaid = run + 1;

            using var store = SqliteKeyValueStore.Open(DataFolder.StorePath(_folder.Path), log.Log);
            Assert.Equal(expectedGold, int.Parse(line[1], CultureInfo.InvariantCulture));
            Assert.Equal(expectedGold, store.GetInt("Gold"));
            Assert.Equal(run + 1, store.GetInt(PersistedKeys.Ads_RewardRequestCount));
            Assert.Equal(expectedPaid, store.GetInt(PersistedKeys.Ads_LastPaidRewardRequest));
            Assert.Equal(run + 2, store.GetInt(PersistedKeys.Level));
        }

        // The restarted game starts from what was stored and pays nothing of its own accord.
        var reopened = SqliteKeyValueStore.Open(DataFolder.StorePath(_folder.Path), log.Log);
        using var restarted = new GameScene(reopened);
        restarted.Host.RunSeconds(3f);
        Assert.Equal(expectedGold, PlayerEconomy.Instance!.GetAmount(CurrencyType.Gold));
        Assert.Equal(expectedGold, reopened.GetInt("Gold"));
        Assert.Equal(expectedPaid, reopened.GetInt(PersistedKeys.Ads_LastPaidRewardRequest));
        Assert.Empty(log.Errors);
        Assert.Empty(restarted.Errors);
    }
}
