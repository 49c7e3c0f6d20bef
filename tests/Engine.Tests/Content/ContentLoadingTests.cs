/*
 * Checks that JSON content files turn into live objects, end to end. A test writes files into a
 * temporary content folder, starts a host on it, asks the host's ContentLibrary (or the static
 * Resources) for an object, and compares that object with the JSON. Most of the data comes from
 * one fixture, so its numbers, names and ids are tied to the assertions far below it; change them
 * together. Content and host are disposed in reverse order, the host first.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Content;

[Collection("Engine")]
public class ContentLoadingTests
{
    /// <summary>
    /// The fixture depends on these settings: its zombie has the layer "Limb" and the tag
    /// "Hitable", which are registered here. The folder list is cleared so that the search order is
    /// exactly Resources, then Levels, which the Resources test relies on.
    /// </summary>
    private static ProjectSettings Settings()
    {
        var settings = new ProjectSettings();
        // Ties the name to index 8, so "layer": "Limb" in the JSON must come out as Layer 8.
        settings.SetLayerName(8, "Limb");
        settings.Tags.Add("Hitable");
        settings.ResourceFolders.Clear();
        settings.ResourceFolders.AddRange(["Resources", "Levels"]);
        return settings;
    }

    /// <summary>A level holding a zombie template (which holds a helmet template), sharing one data asset.</summary>
    private static TempContent Fixture() => new TempContent()
        .Write("Data/Signal.json", """{ "type": "TestSignal", "echo": { "asset": "Data/Speed.json" } }""")
        .Write("Data/Speed.json", """{ "type": "TestFloat", "Value": 3.5, "OnChangeEvent": { "asset": "Data/Signal.json" } }""")
        .Write("Templates/Helmet.json", """
            { "name": "Helmet", "components": [ { "type": "Counter" } ], "children": [ { "name": "Visor" } ] }
            """)
        .Write("Templates/Zombie.json", """
            {
              // comments and trailing commas are allowed
              "name": "Zombie", "tag": "Hitable", "layer": "Limb",
              "components": [ {
                "type": "Ghoul", "id": "z", "health": 100, "speed": 2.5, "armour": "Heavy",
                "offset": [1, 2, 3], "facing": [0, 90, 0], "tint": "#FF000080",
                "drops": [1, 2], "lines": ["grr"], "weights": { "bite": 0.5 },
                "stats": { "health": 7, "target": { "ref": "Model" } }, "range": { "min": 1, "max": 2 },
                "speedVariable": { "asset": "Data/Speed.json" },
                "partner": { "ref": "." }, "hips": { "ref": "Model/Hips" }, "counter": { "ref": "#counter" },
                "weaponTemplate": { "template": "Templates/Helmet.json" },
                "title": "Boss", "optionalLimit": null,
                "onDied": [
                  { "target": { "ref": "#counter" }, "method": "Ping" },
                  { "target": { "ref": "Model" }, "component": "Counter", "method": "Add", "argument": 1 },
                  { "target": { "asset": "Data/Signal.json" }, "method": "Raise", "argument": "zombie" },
                  { "target": { "ref": "Model/Hips" }, "method": "SetActive", "argument": false },
                ],
              } ],
              "children": [
                { "name": "Model", "components": [ { "type": "Counter", "id": "counter" } ], "children": [ { "name": "Hips" } ] },
                { "template": "Templates/Helmet.json", "name": "Hat", "position": [0, 2, 0],
                  "overrides": { ".": { "Counter": { "total": 5 } } }, "children": [ { "name": "Feather" } ] },
              ],
            }
            """)
        .Write("Levels/Level_1.json", """
            {
              "name": "Level_1",
              "components": [ { "type": "Ghoul", "speedVariable": { "asset": "Data/Speed.json" } } ],
              "children": [
                { "template": "Templates/Zombie.json", "position": [0, 0, 5],
                  "overrides": { ".": { "Ghoul": { "health": 50, "stats": { "speed": 4 } } }, "Model": { "Counter": { "total": 9 } } } }
              ]
            }
            """);

    /// <summary>
    /// Follows values through three levels of nesting: the level places a zombie, and the zombie
    /// places a helmet as its child "Hat". Both outer documents override values of the template
    /// they place.
    /// </summary>
    [Fact]
    public void A_level_with_nested_templates_binds_every_value_kind_and_shares_its_data_asset()
    {
        using var content = Fixture();
        using var host = content.Host(Settings());
        var library = ContentLibrary.Of(host.Context);

        var level = library.InstantiateTemplate("Levels/Level_1.json");
        // The level gives this child no name, so it is found under the name in its template.
        var zombieObject = level.Transform.Find("Zombie")!.GameObject;
        var zombie = zombieObject.GetComponent<Ghoul>()!;
        var model = zombieObject.Transform.Find("Model")!;
        var counter = model.GameObject.GetComponent<Counter>()!;

        Assert.True(zombieObject.ActiveInHierarchy);
        Assert.Equal("Hitable", zombieObject.Tag);
        Assert.Equal(8, zombieObject.Layer);
        // The position is set by the level's placing entry; the template has none.
        Assert.Equal(new Vector3(0, 0, 5), zombieObject.Transform.LocalPosition);
        Assert.Equal(50, zombie.health); // the level's override wins over the template
        Assert.Equal(2.5f, zombie.Speed); // a private field
        Assert.Equal(Armour.Heavy, zombie.armour);
        Assert.Equal(new Vector3(1, 2, 3), zombie.offset);
        // For unit quaternions a dot product near 1 means the same rotation, so this allows for
        // rounding where an exact comparison could fail.
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(0, 90, 0), zombie.facing) > 0.9999f);
        // The text is read as red, green, blue, alpha: "#FF000080" gives FF = 255, 00 = 0, 00 = 0
        // and 80 = 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), zombie.tint);
        Assert.Equal([1, 2], zombie.drops);
        Assert.Equal(["grr"], zombie.lines);
        Assert.Equal(0.5f, zombie.weights["bite"]);
        Assert.Equal((7, 4f), (zombie.stats.health, zombie.stats.speed)); // the override of one nested field keeps the rest
        // The reference is written as a path from the zombie, and it must reach the Model of this
        // copy, not the one in the prototype.
        Assert.Same(model.GameObject, zombie.stats.target);
        Assert.Equal((1f, 2f), (zombie.range.min, zombie.range.max));
        // The path "." stands for the object that holds the component.
        Assert.Same(zombieObject, zombie.partner);
        Assert.Same(model.Find("Hips"), zombie.hips);
        // "#counter" finds the component by its "id" in the document, wherever it sits in the
        // tree, while plain paths such as "Model/Hips" go by object names.
        Assert.Same(counter, zombie.counter);
        Assert.Equal("Boss", zombie.Title);
        Assert.Null(zombie.optionalLimit);
        // The level's override is keyed by the path "Model", then by component type, and so
        // reaches a child inside the template.
        Assert.Equal(9, counter.total);

        // One instance per path, whichever document names it.
        var speed = library.Load<TestFloat>("Data/Speed.json");
        Assert.Same(speed, zombie.speedVariable);
        Assert.Same(speed, level.GetComponent<Ghoul>()!.speedVariable);
        Assert.Same(library.Load<TestSignal>("Data/Signal.json"), speed.OnChangeEvent);
        Assert.Same(speed, speed.OnChangeEvent!.echo); // assets that name each other meet the same instances
        // The JSON gives no name, so "Speed" comes from the file name. LoadedCalls stays 1
        // although the zombie, the level's own Ghoul, the signal and this test all ask for the
        // asset.
        Assert.Equal((3.5f, "Speed", 1), (speed.Value, speed.Name, speed.LoadedCalls));

        // Awake already saw the bound fields and the resolved references.
        Assert.Equal(50, zombie.healthSeenInAwake);
        Assert.Same(counter, zombie.counterSeenInAwake);
        Assert.Equal(["constructed", "Awake"], zombie.journal);

        // The entry that places the helmet renames it to "Hat", moves it and sets its counter to
        // 5.
        var hat = zombieObject.Transform.Find("Hat")!;
        Assert.Equal(new Vector3(0, 2, 0), hat.LocalPosition);
        Assert.Equal(5, hat.GameObject.GetComponent<Counter>()!.total);
        // Visor comes from the helmet template and Feather from the placing entry: children given
        // there are added to the template's own, not put in their place.
        Assert.NotNull(hat.Find("Visor"));
        Assert.NotNull(hat.Find("Feather"));

        // A "template" given as a field value yields the shared, inactive prototype, whereas a
        // "template" in a children list yields a copy placed in the tree.
        var weapon = zombie.weaponTemplate!;
        Assert.True(library.IsPrototype(weapon));
        Assert.False(weapon.ActiveInHierarchy);
        Assert.Same(library.GetTemplate("Templates/Helmet.json"), weapon);
    }

    /// <summary>
    /// Fires the fixture's four onDied entries and one listener added in code, then fires again
    /// with one target destroyed.
    /// </summary>
    [Fact]
    public void A_response_list_calls_its_entries_in_order_with_their_arguments()
    {
        using var content = Fixture();
        using var host = content.Host(Settings());
        var library = ContentLibrary.Of(host.Context);
        var zombieObject = library.InstantiateTemplate("Templates/Zombie.json");
        var zombie = zombieObject.GetComponent<Ghoul>()!;
        var counter = zombieObject.Transform.Find("Model")!.GameObject.GetComponent<Counter>()!;
        var codeCalls = 0;
        zombie.onDied.AddListener(() => codeCalls++);

        zombie.Die();

        // Both calls land in one list, so their order shows that the entries ran as written in the
        // JSON.
        Assert.Equal(["Ping", "Add(1)"], counter.calls);
        Assert.Equal(["zombie"], library.Load<TestSignal>("Data/Signal.json").raised);
        // This entry names no component, and its SetActive call reaches the game object at the
        // path.
        Assert.False(zombieObject.Transform.Find("Model/Hips")!.GameObject.ActiveSelf);
        Assert.Equal(1, codeCalls);

        // An entry whose target is gone is skipped; the others still run.
        GameObject.Destroy(counter);
        host.Step();
        zombie.Die();
        // The destroyed counter is still an ordinary .NET object, so its list can be read; an
        // unchanged list shows that neither Ping nor Add ran again.
        Assert.Equal(["Ping", "Add(1)"], counter.calls);
        // The signal is one shared instance, so it keeps the first call and gains a second.
        Assert.Equal(["zombie", "zombie"], library.Load<TestSignal>("Data/Signal.json").raised);
    }

    /// <summary>
    /// Resources paths leave out the folder and the extension: "Level_1" is looked up as
    /// Resources/Level_1.json before Levels/Level_1.json.
    /// </summary>
    [Fact]
    public void Resources_search_the_resource_folders_in_order_and_registered_loaders_share_what_they_load()
    {
        // The fixture already has Levels/Level_1.json. The second Level_1, in Resources, gives the
        // search two candidates, and its own name shows which one won.
        using var content = Fixture()
            .Write("Resources/Level_1.json", """{ "name": "FromResources" }""")
            .Write("Resources/Tavlio/Settings.json", """{ "type": "TestFloat", "Value": 1 }""")
            .Write("Sounds/beep.wav", "not really a wave file");
        using var host = content.Host(Settings());
        var library = ContentLibrary.Of(host.Context);
        int loads = 0;
        // The loader builds a clip without opening the file, so the invalid wave text does no
        // harm, and it counts its calls to show whether the result is shared.
        library.RegisterLoader((_, fullPath) => { loads++; return new AudioClip(Path.GetFileName(fullPath), 8000, [0f]); });

        Assert.Equal("FromResources", Resources.Load<GameObject>("Level_1")!.Name);
        Assert.Equal(1f, Resources.Load<TestFloat>("Tavlio/Settings")!.Value);
        // No folder holds a Level_2, and the answer is null rather than an exception.
        Assert.Null(Resources.Load<GameObject>("Level_2"));
        // Two loads must give one instance and, as the next line checks, one loader call.
        Assert.Same(library.Load<AudioClip>("Sounds/beep.wav"), library.Load<AudioClip>("Sounds/beep.wav"));
        Assert.Equal(1, loads);

        var prototype = Resources.Load<GameObject>("Level_1")!;
        // Unloading destroys the prototype and also drops it from the cache; otherwise the next
        // load would return the destroyed object.
        Resources.UnloadAsset(prototype);
        Assert.True(prototype.IsDestroyed);
        Assert.NotSame(prototype, Resources.Load<GameObject>("Level_1"));
        // This asset was loaded through the library from Data, which is not one of the resource
        // folders, and unloading it is refused with an exception.
        Assert.Throws<ArgumentException>(() => Resources.UnloadAsset(library.Load<TestFloat>("Data/Speed.json")));
    }

    /// <summary>
    /// JSON keys in camel case must reach members in either style: "mass" sets Mass, while
    /// "isTrigger" matches its member exactly.
    /// </summary>
    [Fact]
    public void Engine_components_bind_their_settings_properties_by_field_style_names()
    {
        using var content = new TempContent().Write("Templates/Crate.json", """
            { "name": "Crate", "layer": "Limb", "components": [
                { "type": "Rigidbody", "mass": 3, "isKinematic": true },
                { "type": "BoxCollider", "size": [2, 1, 1], "isTrigger": true } ] }
            """);
        // The crate names the layer "Limb", so the host needs the settings that define it.
        using var host = content.Host(Settings());
        var crate = ContentLibrary.Of(host.Context).InstantiateTemplate("Templates/Crate.json");

        var body = crate.GetComponent<Engine.Physics.Rigidbody>()!;
        var box = crate.GetComponent<Engine.Physics.BoxCollider>()!;
        Assert.Equal((3f, true), (body.Mass, body.IsKinematic));
        Assert.Equal((new Vector3(2, 1, 1), true), (box.Size, box.isTrigger));
    }

    /// <summary>
    /// No loader is registered in this test, yet TestBlob files load, both directly and through a
    /// field of another asset.
    /// </summary>
    [Fact]
    public void An_installer_teaches_every_library_a_content_kind_that_fields_and_the_checker_use()
    {
        using var content = new TempContent()
            .Write("Blobs/Note.json", """{ "type": "TestBlob" }""")
            .Write("Data/Holder.json", """{ "type": "BlobHolder", "blob": { "asset": "Blobs/Note.json" } }""");
        using var host = content.Host();
        var library = ContentLibrary.Of(host.Context);

        var holder = library.Load<BlobHolder>("Data/Holder.json");
        Assert.Same(library.Load<TestBlob>("Blobs/Note.json"), holder.blob);
        // The blob's text contains the type name written in its JSON file.
        Assert.Contains("TestBlob", holder.blob!.Text, StringComparison.Ordinal);
        Assert.Equal("content", library.Check("Blobs/Note.json"));
        // The checker is given just the folder, not this host's library, so it must know the
        // content kind by itself.
        Assert.True(ContentChecker.Check(content.Root).Ok);
    }
}
