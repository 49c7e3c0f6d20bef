/*
 * Writes a walker template, a data asset and a level that uses both into a temporary folder, then
 * times two ways of getting a level instance. LoadCold starts from an empty library and hands its
 * prototypes back afterwards, while InstantiateWarm keeps using the library that Setup has already
 * filled. Both destroy their copy before returning, so levels do not pile up in the shared host
 * from call to call.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>
/// Loading a level document of 200 objects (25 groups, each a template instance of 3 objects with an override
/// plus 4 plain children with components, references, tags and layers): cold (parse, build the prototypes,
/// copy the level) and warm (copy the prototype the library already holds).
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBenchmark
{
    private string _folder = "";
    private HeadlessHost _host = null!;
    /// <summary>
    /// Filled once in Setup and not released by the benchmarks, so its prototypes stay available to
    /// each warm call.
    /// </summary>
    private ContentLibrary _warm = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zb-bench-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "Levels"));
        Directory.CreateDirectory(Path.Combine(_folder, "Templates"));
        Directory.CreateDirectory(Path.Combine(_folder, "Data"));
        File.WriteAllText(Path.Combine(_folder, "Data/Speed.json"), """{ "type": "BenchValue", "Value": 2.5 }""");
        // Three objects: Walker, Body and Head. The "Body/Head" reference is a path down from the
        // walker.
        File.WriteAllText(Path.Combine(_folder, "Templates/Walker.json"), """
            { "name": "Walker", "components": [ { "type": "BenchWalker", "health": 10, "speed": { "asset": "Data/Speed.json" },
                "target": { "ref": "Body/Head" }, "waypoints": [[0, 0, 0], [1, 0, 1]] } ],
              "children": [ { "name": "Body", "children": [ { "name": "Head" } ] } ] }
            """);
        var level = new StringBuilder("""{ "name": "Level_1", "children": [""");
        for (int i = 0; i < 25; i++)
        {
            if (i > 0) level.Append(',');
            // For i = 3 the group sits at (3, 0, 6), turned 27 degrees, and its walker's health is
            // overridden from 10 to 3. A group counts 1 + 3 + 4 = 8 objects, so 25 groups make the
            // 200.
            level.Append(CultureInfo.InvariantCulture, $$"""
                { "name": "Group{{i}}", "position": [{{i}}, 0, {{i * 2}}], "rotation": [0, {{i * 9}}, 0], "children": [
                  { "template": "Templates/Walker.json", "name": "Walker{{i}}", "overrides": { ".": { "BenchWalker": { "health": {{i}} } } } },
                  { "name": "Prop{{i}}", "id": "prop{{i}}", "components": [ { "type": "BenchWalker", "health": 1, "target": { "ref": "#prop{{i}}" } } ] },
                  { "name": "Marker{{i}}", "scale": [2, 2, 2] },
                  { "name": "Light{{i}}", "active": false },
                  { "name": "Decal{{i}}", "tag": "MainCamera", "layer": 1 } ] }
                """);
        }
        level.Append("] }");
        File.WriteAllText(Path.Combine(_folder, "Levels/Level_1.json"), level.ToString());

        ContentTypes.RegisterAssembly(typeof(ContentLoadBenchmark).Assembly);
        _host = new HeadlessHost(new EngineOptions { ContentFolder = _folder });
        _warm = new ContentLibrary(_host.Context);
        // Loads the level once and discards the copy, so the parsing and prototype building are
        // done before the warm benchmark is timed.
        Release(_warm.InstantiateTemplate("Levels/Level_1.json"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "cold: parse + prototype + copy")]
    public int LoadCold()
    {
        var library = new ContentLibrary(_host.Context);
        var level = library.InstantiateTemplate("Levels/Level_1.json");
        int children = level.Transform.ChildCount;
        Release(level);
        // The copy is gone by now, but the library still holds the prototypes behind it. Each is
        // fetched only to be released, the level before the walker template it uses.
        library.Release(library.GetTemplate("Levels/Level_1.json"));
        library.Release(library.GetTemplate("Templates/Walker.json"));
        return children;
    }

    [Benchmark(Description = "warm: copy the prototype")]
    public int InstantiateWarm()
    {
        var level = _warm.InstantiateTemplate("Levels/Level_1.json");
        int children = level.Transform.ChildCount;
        Release(level);
        return children;
    }

    /// <summary>
    /// Destroys at once, because the benchmarks do not step the host between calls.
    /// </summary>
    private static void Release(GameObject level) => Lifecycle.DestroyNow(level);
}

/// <summary>
/// The asset type that Data/Speed.json names in both content benchmarks, so renaming it or its
/// field means changing both JSON texts.
/// </summary>
public sealed class BenchValue : DataAsset
{
    public float Value;
}

public sealed class BenchWalker : Behaviour
{
    public int health;
    public BenchValue? speed;
    public GameObject? target;
    public List<System.Numerics.Vector3> waypoints = [];
}
