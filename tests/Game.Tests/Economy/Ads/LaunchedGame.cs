using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Interface;
using Engine.Storage;
using Kestrum.Core;
using TavlioSDK;
using TavlioSDK.Outside;

namespace Game.Tests.Economy.Ads;

/// <summary>
/// The game launched as a player starts it, the SDK and its simulated ads included: from the loading scene to the
/// game scene, played through the finger.
/// </summary>
internal sealed class LaunchedGame : IDisposable
{
    private readonly LogCapture _log;

    public LaunchedGame(IKeyValueStore store)
    {
        Host = new TestHostBuilder().WithShippedContent()
            .WithContentTypes(typeof(GameManager).Assembly, typeof(Tavlio).Assembly)
            .WithSeed(3).WithStore(store).CaptureLog(out _log).Build();
        // A returning player: the privacy window was passed before.
        store.SetInt(TavlioSDK.Module.Privacy.PrivacyPolicyConstants.GdprKey, 1);
        ContentLibrary.Of(Host.Context).RegisterBuildScenes();
        ConfigurationHooks.Run(HookStage.BeforeFirstSceneLoad);
        Host.Context.Scenes.LoadImmediately(Host.Context.Settings.BuildList[0]);
        ConfigurationHooks.Run(HookStage.AfterFirstSceneLoad);
        Assert.True(Host.RunUntil(() => Host.Context.Scenes.ActiveScene.Name == "Game" && GameManager.TryGetInstance(out _), 60 * 30));
        Host.RunSeconds(1f);
    }

    /// <summary>A store at stored level 3 with the shop's button unlocked.</summary>
    public static MemoryKeyValueStore ShopOpenStore()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Level, 3);
        store.SetInt(PersistedKeys.Market_Unlocked, 1);
        return store;
    }

    public HeadlessHost Host { get; }
    public IReadOnlyList<string> Errors => _log.Errors;

    public GameObject Ui(string path) =>
        Host.Context.Scenes.ActiveScene.RootObjects.First(r => r.Name == "Interface").Transform.Find(path)?.GameObject
        ?? throw new InvalidOperationException($"No interface object '{path}'.");

    public void Press(string path) => Press(Ui(path));

    public void Press(GameObject control)
    {
        Assert.True(control.ActiveInHierarchy, $"'{control.Name}' is not shown.");
        var r = control.GetComponent<RectTransform>()!.WorldRect;
        Host.Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    public SimulatedAdPanel? AdPanel => GameObject.FindFirstObjectByType<SimulatedAdPanel>();

    /// <summary>Waits for the rewarded video and presses its close after <paramref name="seconds"/> of it.</summary>
    public void WatchRewardedVideo(float seconds)
    {
        Assert.True(Host.RunUntil(() => AdPanel is { IsShowing: true, IsRewarded: true }, 60 * 10), "No rewarded video came.");
        Assert.True(Host.RunUntil(() => AdPanel!.Elapsed >= seconds && AdPanel.CanClose, 60 * 20));
        Press(AdPanel!.closeButton!.GameObject);
        // The close and any late reward come through the SDK on later frames.
        Assert.True(Host.RunUntil(() => !TavlioAdvertising.IsVideoAdsShowing, 60 * 5));
        Host.RunSeconds(1f);
    }

    public void Dispose() => Host.Dispose();
}
