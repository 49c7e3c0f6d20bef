/*
 * Writes small JSON assets into a temporary folder, loads them through the content library and
 * checks that the resulting objects are wired together. The data files come first because the
 * manager template refers to them by path. One event asset links the variable, the wallet and the
 * listener, so the test can tell whether a shared path yields a shared object.
 */
using Engine.Content;
using Kestrum.Core;
using Kestrum.Game;

namespace Game.Tests.Framework;

/// <summary>The framework's assets and managers as content authors write them.</summary>
[Collection("Engine")]
public sealed class FrameworkContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, which Dispose deletes
    /// with its contents.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("framework-content").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Paths are relative to the folder the library is later given, so they match the references
    /// inside the JSON. Parent folders are made first because WriteAllText does not create them.
    /// </summary>
    private void Write(string path, string json)
    {
        var full = Path.Combine(_folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    [Fact]
    public void Variables_pools_and_the_wallet_bind_from_content()
    {
        Write("Data/Money Changed.json", """{ "type": "GameEvent" }""");
        Write("Data/Gold Per Zombie.json", """{ "type": "IntegerVariable", "Value": 12, "OnChangeEvent": { "asset": "Data/Money Changed.json" } }""");
        Write("Templates/Hit.json", """{ "name": "Hit" }""");
        Write("Templates/Managers.json", """
            {
              "name": "Managers",
              "components": [
                { "type": "PlayerEconomy", "currencyType": "Gold", "OnMoneyChange": { "asset": "Data/Money Changed.json" },
                  "currencies": [ { "currencyType": "Gold", "currencyName": "Gold", "saveName": "Gold_Amount" } ] },
                { "type": "ObjectPooling",
                  "objectsToPool": [ { "name": "Zombie_Hit", "objectToPool": { "template": "Templates/Hit.json" }, "poolCount": 2, "expandAmount": 1 } ] },
                { "type": "GameEventListener", "Event": { "asset": "Data/Money Changed.json" },
                  "Response": [ { "target": { "asset": "Data/Gold Per Zombie.json" }, "method": "ToString" } ] }
              ]
            }
            """);
        using var world = new TestWorld();
        // The JSON names types from this assembly, so it is registered before the first load.
        ContentTypes.RegisterAssembly(typeof(GameEvent).Assembly);
        var library = new ContentLibrary(world.Context, _folder);

        var goldPerZombie = library.Load<IntegerVariable>("Data/Gold Per Zombie.json");
        // With UseConstant false the value has to come through the loaded variable, hence the 12
        // from its file.
        Assert.Equal(12, new IntegerReference { UseConstant = false, Variable = goldPerZombie }.Value);

        library.InstantiateTemplate("Templates/Managers.json");
        var economy = PlayerEconomy.Instance!;
        economy.Add10Coin();
        // This one call is expected to bring the stored amount to 100, under the saveName given in
        // the template.
        Assert.Equal(100, world.Context.Store.GetInt("Gold_Amount"));
        // Both files name the same event path and must get the same object; with separate copies,
        // the listener would hear only one of them.
        Assert.Same(goldPerZombie.OnChangeEvent, economy.OnMoneyChange);
        Assert.Single(economy.OnMoneyChange!.Listeners);

        var pooling = ObjectPooling.Instance!;
        Assert.Equal(2, pooling.objectsToPool[0].pooledObjects.Count);
        // The template's own name is "Hit", so this shows that the object carries the pool's name.
        Assert.Equal("Zombie_Hit", pooling.GetFromPool("Zombie_Hit")!.Name);
        Assert.Empty(world.Errors);
    }
}
