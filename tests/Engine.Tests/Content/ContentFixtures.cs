/*
 * Provides the components, assets and temporary folders that content tests load from JSON.
 * TempContent registers this assembly's types, collects files and builds a host over its folder;
 * documents then name the types here, and the tests read the results from public fields and call
 * records. The folder must exist until the host is done, so dispose the host first.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Tests.Content;

/// <summary>
/// Error messages list these names in this order, and a test compares that text, so renaming or
/// reordering them breaks it.
/// </summary>
public enum Armour { None, Light, Heavy }

/// <summary>A shared value asset that can point at an event asset, as variables do.</summary>
public sealed class TestFloat : DataAsset
{
    public float Value;
    public TestSignal? OnChangeEvent;
    /// <summary>
    /// Counts calls instead of setting a flag, so that a second OnLoaded on a shared asset can be
    /// noticed.
    /// </summary>
    public int LoadedCalls;
    protected internal override void OnLoaded() => LoadedCalls++;
}

public sealed class TestSignal : DataAsset
{
    public List<string> raised = [];
    /// <summary>
    /// Together with TestFloat.OnChangeEvent this lets two assets refer to each other, forming a
    /// loop in the data.
    /// </summary>
    public TestFloat? echo;
    public void Raise(string who) => raised.Add(who);
}

[Serializable]
public sealed class TestStats
{
    /// <summary>
    /// The default is neither 0 nor empty, so a test can tell a key that was left out from one that
    /// was set.
    /// </summary>
    public int health = 10;
    public float speed = 1f;
    public Armour armour;
    public GameObject? target;
}

/// <summary>
/// A struct, unlike TestStats: a value filled in through a copy has to be written back to the field
/// that holds it.
/// </summary>
public struct TestRange
{
    public float min;
    public float max;
}

/// <summary>A component with one field of every kind content binds, and a journal of its calls.</summary>
public sealed class Ghoul : Behaviour
{
    public int health;
#pragma warning disable CS0649, IDE0044 // set by content, read through Speed
    /// <summary>
    /// Private on purpose for binding; the read-only property below is how tests see the value.
    /// </summary>
    private float speed;
#pragma warning restore CS0649, IDE0044
    public Armour armour;
    public Vector3 offset;
    public Quaternion facing = Quaternion.Identity;
    public Color tint;
    public List<int> drops = [];
    public string[] lines = [];
    public Dictionary<string, float> weights = [];
    public TestStats stats = new();
    public TestRange range;
    public TestFloat? speedVariable;
    public GameObject? partner;
    public Transform? hips;
    public Counter? counter;
    public GameObject? weaponTemplate;
    public ResponseList onDied = new();
    public Engine.Audio.AudioClip? clip;
    /// <summary>
    /// Starts at 3, so that an explicit null in a document differs from a missing key.
    /// </summary>
    public int? optionalLimit = 3;
    /// <summary>
    /// Content may not set this; a document that tries is an error. The first entry comes from the
    /// field initializer, so it precedes the one from Awake.
    /// </summary>
    [NonSerialized] public List<string> journal = ["constructed"];
    /// <summary>
    /// Stays at -1 until Awake runs, which separates "not called" from a health of 0.
    /// </summary>
    [NonSerialized] public int healthSeenInAwake = -1;
    [NonSerialized] public Counter? counterSeenInAwake;

    public float Speed => speed;

    public string Title { get; set; } = "";

    protected internal override void Awake()
    {
        // Copies are taken at this moment because they show whether fields and references were
        // filled before Awake; reading them later could not prove that.
        healthSeenInAwake = health;
        counterSeenInAwake = counter;
        journal.Add("Awake");
    }

    public void Die() => onDied.Invoke();
}

public sealed class Counter : Behaviour
{
    public List<string> calls = [];
    public int total;
    /// <summary>
    /// The overload on string makes the name ambiguous until the argument's type is known. A wrong
    /// argument is reported with both choices, "Int32 or String".
    /// </summary>
    public void Add(int amount) { total += amount; calls.Add($"Add({amount})"); }
    public void Add(string label) => calls.Add($"Add('{label}')");
    public void Ping() => calls.Add("Ping");
    public void Mark(float value) => calls.Add($"Mark({value})");
    public void Point(GameObject at) => calls.Add($"Point({at.Name})");
    public void Take(TestFloat asset) => calls.Add($"Take({asset.Name})");
    public void TwoArgs(int a, int b) => calls.Add($"{a}{b}");
}

/// <summary>A content folder in a temporary directory, written file by file, deleted afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // A new GUID gives each instance its own folder, so leftovers from one run cannot reach
        // another.
        Root = Path.Combine(Path.GetTempPath(), "zb-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // Without this, documents could not name the types in this assembly. It is repeated for
        // each instance, so registering the same assembly again must stay possible.
        ContentTypes.RegisterAssembly(typeof(TempContent).Assembly);
    }

    public string Root { get; }

    public TempContent Write(string path, string json)
    {
        var full = Path.Combine(Root, path);
        // Creates the subfolders in a path such as Templates/T.json; WriteAllText would fail on a
        // missing one.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
        return this;
    }

    /// <summary>A fresh headless host whose library reads this folder.</summary>
    public HeadlessHost Host(ProjectSettings? settings = null) =>
        new TestHostBuilder().WithContent(Root, settings).Build();

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // only leaves the folder behind. Other exceptions still escape.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A content kind with a loader of its own, installed into every library by <see cref="BlobInstaller"/>.</summary>
public sealed class TestBlob(string text)
{
    public string Text { get; } = text;
}

public sealed class BlobHolder : DataAsset
{
    public TestBlob? blob;
}

public sealed class BlobInstaller : IContentInstaller
{
    /// <summary>
    /// The loader ignores its first argument and wraps the file's raw text, so a blob file need not
    /// be JSON.
    /// </summary>
    public void Install(ContentLibrary library) =>
        library.RegisterLoader((_, fullPath) => new TestBlob(File.ReadAllText(fullPath)));
}

/// <summary>A settings asset naming a window content builds only when it is first wanted.</summary>
public sealed class TestWindowSettings : DataAsset
{
    /// <summary>
    /// Documents use the key from the attribute, not the field's name. The field holds a reference
    /// and not a built object, so loading the settings does not have to build the window.
    /// </summary>
    [ContentName("Window")] private TemplateReference? _window = null;
    public string title = "";
    public TemplateReference? Window => _window;
}
