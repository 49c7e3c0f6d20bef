/*
 * Stands in for the game's own flow so that the autoplay driver can play real layouts without the
 * full scene. The constructor starts a headless host, connects the gameplay links and the kill
 * counter, and builds the first level. From then on Phase drives everything: a tap seen by
 * AfterFrame moves Prompt to Playing, the links move Playing to Won or Lost, and a tap on the end
 * screen builds the stored level. AfterFrame has to be called once a frame, or no tap is noticed.
 */
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Interaction;
using Engine.Rendering;
using Game.Tests.Framework;
using Kestrum.Core;

namespace Game.Tests.Autoplay;

/// <summary>
/// The game's level flow reduced to what the autoplay needs, for tests of the real level layouts: a camera, the
/// stored level built from its layout, a prompt that starts it on a tap, the win or loss the path and the player
/// report, and an end screen whose tap builds the next stored level.
/// </summary>
internal sealed class LevelHarness : IAutoplayView, IDisposable
{
    public const int GoldPerZombie = 10;
    private static readonly Vector2 s_promptPoint = new(270f, 480f);
    private static readonly Vector2 s_continuePoint = new(270f, 220f);
    private GameObject? _level;

    public LevelHarness()
    {
        // Clears what an earlier test left in static state, and therefore comes before the new
        // host is created.
        EngineContext.ResetStaticState();
        string content = ContentFolder.Locate(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder.");
        // The content types are registered before the settings, events and layouts that may name
        // them are loaded.
        ContentTypes.RegisterAssembly(typeof(PathManager).Assembly);
        ContentTypes.RegisterAssembly(typeof(TavlioSDK.Module.Core.Settings).Assembly);
        Host = new HeadlessHost(new EngineOptions { Settings = ProjectSettingsLoader.LoadFromFolder(content), ContentFolder = content });
        // Errors are kept out of the console and collected in Errors, where a test can check them.
        Context.Log.ErrorWriter = TextWriter.Null;
        Context.Log.MessageReceived += (text, _, type) => { if (type >= Engine.Diagnostics.LogType.Error) Errors.Add(text); };

        var links = GameplayLinks.Of(Context);
        links.IsPlaying = () => Phase == AutoplayPhase.Playing;
        // Only the first outcome counts: a repeated win, or a win after a loss, pays nothing. Six
        // kills give 60 gold. LevelNumber stays on the level just played, while StoredLevel
        // already points to the next.
        links.WinLevel = () =>
        {
            if (Phase != AutoplayPhase.Playing) return;
            Gold = Kills * GoldPerZombie;
            StoredGold += Gold;
            StoredLevel++;
            Phase = AutoplayPhase.Won;
        };
        // A loss leaves the stored level and gold alone, so the next build repeats the same level.
        links.LoseLevel = () => { if (Phase == AutoplayPhase.Playing) Phase = AutoplayPhase.Lost; };

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();

        var counter = new GameObject("Kill Counter");
        // The object stays inactive while it is set up, so the listener becomes active only once
        // it has its event.
        counter.SetActive(false);
        var listener = counter.AddComponent<GameEventListener>();
        listener.Event = ContentLibrary.Of(Context).Load<GameEvent>("Levels/Events/Zombie Died.json");
        listener.Response.AddListener(() => Kills++);
        counter.SetActive(true);
        Build();
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public List<string> Errors { get; } = [];
    public AutoplayPhase Phase { get; private set; }
    /// <summary>
    /// Null while playing, as there is nothing to press then.
    /// </summary>
    public Vector2? ControlPosition => Phase switch
    {
        AutoplayPhase.Prompt => s_promptPoint,
        AutoplayPhase.Won or AutoplayPhase.Lost => s_continuePoint,
        _ => null,
    };
    public int LevelNumber { get; private set; }
    public int Kills { get; private set; }
    public int Gold { get; private set; }
    public int StoredLevel { get; private set; } = 1;
    public int StoredGold { get; private set; }
    public List<string> Builds { get; } = [];
    public GameObject Level => _level!;

    /// <summary>Presses the prompt or the end screen when the finger began on it this frame.</summary>
    public void AfterFrame()
    {
        var input = Context.Input;
        // Reacts only in the frame a touch begins, so a finger held down does not press again.
        if (input.TouchCount == 0 || input.GetTouch(0).Phase != TouchPhase.Began || ControlPosition is not { } control) return;
        // A touch counts within 40 units of the control. For the prompt at (270, 480), (300, 500)
        // is about 36 away and counts, while (300, 510) is about 42 away and does not.
        if (Vector2.Distance(input.GetTouch(0).Position, control) > 40f) return;
        if (Phase == AutoplayPhase.Prompt)
        {
            // The phase changes first, so anything the start event reaches already sees IsPlaying
            // as true.
            Phase = AutoplayPhase.Playing;
            EventManager.StartLevel(LevelNumber);
        }
        else
        {
            GameObject.Destroy(_level);
            // Runs a frame between destroying and building, so the old level can go before the new
            // one appears.
            Host.Step();
            Build();
        }
    }

    private void Build()
    {
        LevelNumber = StoredLevel;
        Kills = 0;
        Gold = 0;
        var prototype = Engine.Content.Resources.Load<GameObject>($"Level_{LevelNumber}")
            ?? throw new InvalidOperationException($"No layout Level_{LevelNumber}.");
        // Works on a copy, so play does not alter the loaded prototype and a retry starts from the
        // same layout.
        _level = GameObject.Instantiate(prototype);
        _level.SetActive(true);
        Builds.Add(Describe(_level));
        Phase = AutoplayPhase.Prompt;
    }

    /// <summary>The layout's shape: its name, its stops and the zombies of each.</summary>
    private static string Describe(GameObject level)
    {
        var path = level.GetComponentInChildren<PathManager>()!;
        var stops = new List<int>();
        for (int i = 0; i < path.points.Length; i++) stops.Add(path.points[i].ZombiesToKill.Count);
        return $"{level.Name}: {string.Join(",", stops)}";
    }

    public void Dispose() => Host.Dispose();
}
