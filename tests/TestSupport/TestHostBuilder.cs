using System.Reflection;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace TestSupport;

/// <summary>
/// Builds a fresh <see cref="HeadlessHost"/> for a test. Every build first resets the class-wide state that code
/// keeps across contexts (singleton caches, static events, the SDK facade), so no test sees what the one before it
/// left behind; tests that share that state still run one after another (the "Engine" collection).
/// </summary>
public sealed class TestHostBuilder
{
    private readonly List<Assembly> _contentTypes = [];
    private readonly List<Action> _extraResets = [];
    private ProjectSettings? _settings;
    private string? _contentFolder;
    private IKeyValueStore? _store;
    private GameLog? _log;
    private string? _dataFolder;
    private int _seed = 1;
    private bool _headless = true;
    private float _frameSeconds = 1f / 60f;

    /// <summary>
    /// Resets the state a fresh host starts from, for tests that use the static facades without a host. The
    /// resets are the ones code registered with <see cref="EngineContext.RegisterStaticReset"/>; a class whose
    /// static constructor has not run yet has nothing to reset.
    /// </summary>
    public static void ResetStaticState() => EngineContext.ResetStaticState();

    /// <summary>The shipped content folder and its project settings (layers, tags, build list, fixed step).</summary>
    public TestHostBuilder WithShippedContent() => WithContent(RepositoryContent.Folder, RepositoryContent.LoadSettings());

    /// <summary>Reads content from <paramref name="folder"/>; the settings stay as they are unless given.</summary>
    public TestHostBuilder WithContent(string folder, ProjectSettings? settings = null)
    {
        _contentFolder = folder;
        if (settings is not null) _settings = settings;
        return this;
    }

    public TestHostBuilder WithSettings(ProjectSettings settings)
    {
        _settings = settings;
        return this;
    }

    /// <summary>Makes the types of <paramref name="assemblies"/> known to content (the game's, the SDK's, a test's).</summary>
    public TestHostBuilder WithContentTypes(params Assembly[] assemblies)
    {
        _contentTypes.AddRange(assemblies);
        return this;
    }

    public TestHostBuilder WithStore(IKeyValueStore? store)
    {
        _store = store;
        return this;
    }

    public TestHostBuilder WithSeed(int seed)
    {
        _seed = seed;
        return this;
    }

    public TestHostBuilder WithDataFolder(string? folder)
    {
        _dataFolder = folder;
        return this;
    }

    /// <summary>Real seconds each headless frame lasts.</summary>
    public TestHostBuilder WithFrameSeconds(float seconds)
    {
        _frameSeconds = seconds;
        return this;
    }

    /// <summary>Options for a context that a window host will run (the build then makes options, not a host).</summary>
    public TestHostBuilder Windowed()
    {
        _headless = false;
        return this;
    }

    public TestHostBuilder WithLog(GameLog log)
    {
        _log = log;
        return this;
    }

    /// <summary>The context logs into <paramref name="capture"/>, from its first entry on.</summary>
    public TestHostBuilder CaptureLog(out LogCapture capture)
    {
        capture = new LogCapture();
        _log = capture.Log;
        return this;
    }

    /// <summary>One more reset before the host, for static state that is not registered with the engine.</summary>
    public TestHostBuilder AlsoReset(Action reset)
    {
        _extraResets.Add(reset);
        return this;
    }

    /// <summary>Resets the static state and returns the options of a fresh context.</summary>
    public EngineOptions BuildOptions()
    {
        ResetStaticState();
        foreach (var reset in _extraResets) reset();
        foreach (var assembly in _contentTypes) ContentTypes.RegisterAssembly(assembly);
        return new EngineOptions
        {
            Settings = _settings ?? new ProjectSettings(),
            Store = _store,
            Log = _log,
            Seed = _seed,
            DataFolder = _dataFolder,
            ContentFolder = _contentFolder,
            Headless = _headless,
        };
    }

    /// <summary>Resets the static state and starts a fresh headless host.</summary>
    public HeadlessHost Build()
    {
        if (!_headless) throw new InvalidOperationException("A windowed context is run by a window host: use BuildOptions.");
        return new HeadlessHost(BuildOptions(), _frameSeconds);
    }
}
