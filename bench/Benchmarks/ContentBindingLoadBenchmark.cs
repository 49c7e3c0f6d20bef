/*
 * Generates a level document in a temporary content folder, then times how long the content
 * library takes to turn it into a prototype. Setup writes the files, registers this assembly's
 * types so that names such as "BenchBound" in the JSON can be resolved, and opens a headless host
 * on the folder. Each benchmark call then builds the prototype through a library of its own, and
 * cleanup disposes the host before it deletes the folder. The public fields of BenchBound and its
 * helper types mirror the JSON keys, so the two must change together.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;

namespace Benchmarks;

/// <summary>
/// Building a prototype whose cost is binding values rather than copying: 200 objects, each with one component
/// of fifteen fields of every kind content reads (numbers, an enum, vectors, a colour, lists, a dictionary, a
/// nested object and struct, references, an asset, a two-entry response list with an overload to choose).
/// </summary>
[MemoryDiagnoser]
public class ContentBindingLoadBenchmark
{
    private string _folder = "";
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zb-bench-binding-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "Levels"));
        Directory.CreateDirectory(Path.Combine(_folder, "Data"));
        File.WriteAllText(Path.Combine(_folder, "Data/Speed.json"), """{ "type": "BenchValue", "Value": 2.5 }""");
        var level = new StringBuilder("""{ "name": "Level", "children": [""");
        for (int i = 0; i < 200; i++)
        {
            // JSON allows no trailing comma, so the separator goes before each object except the
            // first.
            if (i > 0) level.Append(',');
            // Doubled braces interpolate and single ones are literal JSON. For i = 7 this gives
            // object N7 with id n7 and count 7, whose partner is the object with id n0 and whose
            // two responses reach N7 itself, once by name and once by "#" id.
            level.Append(CultureInfo.InvariantCulture, $$"""
                { "name": "N{{i}}", "id": "n{{i}}", "components": [ { "type": "BenchBound", "count": {{i}}, "rate": 1.5, "mood": "Angry",
                  "offset": [1, 2, 3], "facing": [0, 90, 0], "tint": "#FF8800", "drops": [1, 2, 3], "lines": ["a", "b"],
                  "weights": { "x": 1, "y": 2 }, "stats": { "health": 5, "speed": 2, "mood": "Furious" }, "range": { "min": 1, "max": 2 },
                  "partner": { "ref": "#n0" }, "speed": { "asset": "Data/Speed.json" }, "maybe": true,
                  "onHit": [ { "target": { "ref": "N{{i}}" }, "component": "BenchBound", "method": "Ping" },
                             { "target": { "ref": "#n{{i}}" }, "component": "BenchBound", "method": "Add", "argument": 2 } ] } ] }
                """);
        }
        level.Append("] }");
        File.WriteAllText(Path.Combine(_folder, "Levels/Level.json"), level.ToString());
        ContentTypes.RegisterAssembly(typeof(ContentBindingLoadBenchmark).Assembly);
        _host = new HeadlessHost(new EngineOptions { ContentFolder = _folder });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Description = "bind: 200 objects, every value kind")]
    public int BuildPrototype()
    {
        // A new library per call holds no prototype from the call before, so the document is bound
        // again each time.
        var library = new ContentLibrary(_host.Context);
        var level = library.GetTemplate("Levels/Level.json");
        // Read before the release, while the level is still held; the result is 200, one child per
        // generated object.
        int children = level.Transform.ChildCount;
        library.Release(level);
        return children;
    }
}

public enum BenchMood { Calm, Angry, Furious }

[Serializable]
public sealed class BenchStats
{
    public int health = 1;
    public float speed;
    public BenchMood mood;
}

public struct BenchRange
{
    public float min;
    public float max;
}

public sealed class BenchBound : Behaviour
{
    public int count;
    public float rate;
    public BenchMood mood;
    public System.Numerics.Vector3 offset;
    public System.Numerics.Quaternion facing;
    public Color tint;
    public List<int> drops = [];
    public string[] lines = [];
    public Dictionary<string, float> weights = [];
    public BenchStats stats = new();
    public BenchRange range;
    public GameObject? partner;
    public BenchValue? speed;
    public ResponseList onHit = new();
    public bool? maybe;

    public void Ping() { }
    /// <summary>
    /// The "Add" response passes 2, which fits both int and float, so binding has to choose between
    /// these overloads.
    /// </summary>
    public void Add(int amount) { }
    public void Add(float amount) { }
}
