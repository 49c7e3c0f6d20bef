using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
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
    public static readonly string ContentRoot = ContentFolder.Locate(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The content folder was not found beside the tests.");

    public GameScene(IKeyValueStore? store = null, string? dataFolder = null, Action<EngineContext>? beforeLoad = null)
    {
        EngineContext.ResetStaticState();
        ContentTypes.RegisterAssembly(typeof(GameManager).Assembly);
        ContentTypes.RegisterAssembly(typeof(TavlioSDK.Outside.GameAnalyticsSimulation).Assembly);
        Host = new HeadlessHost(new EngineOptions
        {
            Seed = 3, Store = store, DataFolder = dataFolder, ContentFolder = ContentRoot, Headless = true,
            Settings = ProjectSettingsLoader.LoadFromFolder(ContentRoot),
        });
        Context.Log.MinimumLevel = LogType.Info;
        Context.Log.ErrorWriter = TextWriter.Null;
        Context.Log.MessageReceived += (text, _, type) => { if (type >= LogType.Error) Errors.Add(text); };
        beforeLoad?.Invoke(Context);
        ContentLibrary.Of(Context).RegisterBuildScenes();
        Context.Scenes.LoadImmediately("Game");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public List<string> Errors { get; } = [];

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

    public PlaceholderZombie[] Zombies() => Levels.ActiveLevel!.GetComponentsInChildren<PlaceholderZombie>();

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
