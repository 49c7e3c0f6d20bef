using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Kestrum.Core;

namespace Game.Tests.Flow;

/// <summary>
/// The shipped game scene on a headless host: loaded from the content folder, played through the tap-to-start
/// control and the placeholder zombies' deaths, as a player's run would.
/// </summary>
internal sealed class GameScene : IDisposable
{
    private readonly LogCapture _log;

    public GameScene(IKeyValueStore? store = null, string? dataFolder = null, Action<EngineContext>? beforeLoad = null)
    {
        Host = new TestHostBuilder()
            .WithShippedContent()
            .WithContentTypes(typeof(GameManager).Assembly, typeof(TavlioSDK.Outside.GameAnalyticsSimulation).Assembly)
            .WithSeed(3).WithStore(store).WithDataFolder(dataFolder)
            .CaptureLog(out _log)
            .Build();
        beforeLoad?.Invoke(Context);
        ContentLibrary.Of(Context).RegisterBuildScenes();
        Context.Scenes.LoadImmediately("Game");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public IReadOnlyList<string> Errors => _log.Errors;

    public GameManager Manager => GameManager.Instance!;
    public LevelManager Levels => LevelManager.Instance!;

    public GameObject Root(string name) => Context.Scenes.ActiveScene.RootObjects.First(r => r.Name == name);

    public GameObject Ui(string path) => Root("Interface").Transform.Find(path)?.GameObject
        ?? throw new InvalidOperationException($"No interface object '{path}' in the game scene.");

    public string UiText(string path) => Ui(path).GetComponent<Engine.Interface.Text>()!.text;

    public bool Shown(string path) => Ui(path).ActiveInHierarchy;

    /// <summary>A finger tap in the middle of the screen, where only the tap-to-start prompt lies.</summary>
    public void TapPrompt() => Host.Tap(new Vector2(270, 480));

    /// <summary>Presses the control at <paramref name="path"/> where it is drawn.</summary>
    public void Press(string path)
    {
        var rect = Ui(path).GetComponent<Engine.Interface.RectTransform>()!.WorldRect;
        Host.Tap(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
    }

    public LevelProgress KillBar => Ui("Kill Bar").GetComponent<LevelProgress>()!;

    /// <summary>The layout the active level was built from ("Level_2").</summary>
    public string Layout => Levels.ActiveLevel!.Name.Replace("(Clone)", "", StringComparison.Ordinal);

    /// <summary>The gold counter the wallet made from its template.</summary>
    public CurrencyVisual GoldCounter => PlayerEconomy.Instance!.GetCurrencyVisual(CurrencyType.Gold)!;

    public Zombie[] Zombies() => Levels.ActiveLevel!.GetComponentsInChildren<Zombie>();

    /// <summary>Kills every zombie of the level through its death event, one a frame.</summary>
    public void KillAll()
    {
        foreach (var zombie in Zombies())
        {
            zombie.Die();
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();
}
