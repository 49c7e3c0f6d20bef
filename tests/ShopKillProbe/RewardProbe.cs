using Engine.Content;
using Engine.Diagnostics;
using Engine.Storage;
using Kestrum.Core;
using TavlioSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Outside;
using TestSupport;

namespace ShopKillProbe;

/// <summary>
/// <c>reward FOLDER WHEN</c>: starts the game as a launch does, lets the autoplay driver win the stored level and
/// take the win panel's multiplier through the finger, and stops the main thread at WHEN, printing a line first:
/// <c>watching</c> half-way through the rewarded video, <c>rewarded</c> inside the reward callback right after the
/// game has paid (before the close reaches anyone), <c>closed</c> inside the video's close callback.
/// The line is "WHEN GOLD MULTIPLIER": the wallet's gold at that instant and the multiplier the finger claimed.
/// </summary>
public static class RewardProbe
{
    public static readonly string[] Moments = ["watching", "rewarded", "closed"];

    public static int Run(string folder, string when)
    {
        if (!Moments.Contains(when))
        {
            Console.Error.WriteLine($"WHEN is one of {string.Join(", ", Moments)}.");
            return 2;
        }
        using var log = new GameLog { EchoLevel = LogType.Warning };
        var store = SqliteKeyValueStore.Open(DataFolder.StorePath(folder), log);
        var host = new TestHostBuilder().WithShippedContent()
            .WithContentTypes(typeof(GameManager).Assembly, typeof(Tavlio).Assembly)
            .WithStore(store).WithLog(log).Build();
        var context = host.Context;
        ContentLibrary.Of(context).RegisterBuildScenes();
        ConfigurationHooks.Run(HookStage.BeforeFirstSceneLoad);
        context.Scenes.LoadImmediately(context.Settings.BuildList[0]);
        ConfigurationHooks.Run(HookStage.AfterFirstSceneLoad);

        var driver = new AutoplayDriver(new GameAutoplayView(), host.SetFinger);
        bool hooked = false;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            // After the game's ad manager has subscribed, so that these run after it has paid.
            if (!hooked && AdManager.TryGetInstance(out _))
            {
                hooked = true;
                TavlioAdvertising.OnRewardedVideoAdRewarded += () => { if (when == "rewarded") Halt(when); };
                TavlioAdvertising.OnAdClosed += type => { if (when == "closed" && type == AdType.RewardedVideo) Halt(when); };
            }
            var panel = Engine.Core.GameObject.FindFirstObjectByType<SimulatedAdPanel>();
            if (when == "watching" && panel is { IsShowing: true, IsRewarded: true } && panel.Elapsed > 2f) Halt(when);
            driver.BeforeFrame(context);
            host.Step();
        }
        Console.Error.WriteLine("The moment never came.");
        return 1;
    }

    private static void Halt(string when)
    {
        int gold = PlayerEconomy.Instance?.GetAmount(CurrencyType.Gold) ?? -1;
        float multiplier = Engine.Core.GameObject.FindFirstObjectByType<MultiplyScrapReward>()?.mulitplyAmount ?? 0f;
        Console.Out.WriteLine(FormattableString.Invariant($"{when} {gold} {multiplier}"));
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }
}
