/*
 * Checks the price rules of the upgrade classes, the storing of their levels, and the
 * IncrementalUpgrade panel that shows them. The constructor builds a headless host with a
 * temporary content folder and an in-memory store, and xUnit makes a new instance for each case,
 * so no level leaks into another. Upgrades read and write their level in that store under their
 * Name: SetLevel reads it and BuyUpgrade raises it. Bought joins the two to bring an upgrade to a
 * wanted level, and the panel test then checks the rows against such upgrades.
 */
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Interface;
using Engine.Storage;
using Kestrum.Game.Upgrade;

namespace Game.Tests.Economy;

/// <summary>The upgrade price rules, their completion and the panel that shows them.</summary>
[Collection("Engine")]
public sealed class UpgradeTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly Engine.Hosting.HeadlessHost _host;

    public UpgradeTests()
    {
        // The assembly of the upgrade classes is registered so that the "type" in a JSON asset can
        // be matched to its class.
        _host = new TestHostBuilder().WithContent(_content.Path).WithContentTypes(typeof(IncrementalUpgrade).Assembly)
            .WithStore(new MemoryKeyValueStore()).Build();
    }

    private IKeyValueStore Store => _host.Context.Store;

    public void Dispose()
    {
        // The host goes first, because it uses the content folder.
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The stored level is read before buying, so the result is that level plus the given times.
    /// Buying is not stopped at the maximum, which the table's levels past the end rely on.
    /// </summary>
    private static T Bought<T>(T upgrade, int times) where T : Upgrade
    {
        upgrade.SetLevel();
        for (int i = 0; i < times; i++) upgrade.BuyUpgrade();
        return upgrade;
    }

    /// <summary>
    /// Coefficient rows multiply: 100 x 1.5 x 1.5 = 225 at level 2. Constant rows add: 50 + 25 x 40
    /// = 1050 at level 40. Limited rows look the price up, so three prices make level 2 the last,
    /// and level 5 still costs 40. Without a maximum, the first two rules are never complete.
    /// </summary>
    public static TheoryData<string, int, float, bool> Rules() => new()
    {
        // rule, level, price, complete
        { "coefficient 100 x1.5", 0, 100f, false },
        { "coefficient 100 x1.5", 1, 150f, false },
        { "coefficient 100 x1.5", 2, 225f, false },
        { "coefficient 100 x1.5", 3, 337.5f, false },
        { "coefficient 100 x1.5 max 3", 3, 337.5f, true },
        { "coefficient 100 x1.5 max 3", 4, 506.25f, true }, // bought past the end through a binding
        { "constant 50 +25", 0, 50f, false },
        { "constant 50 +25", 2, 100f, false },
        { "constant 50 +25", 40, 1050f, false },
        { "constant 50 +25 max 3", 3, 125f, true },
        { "limited 10 20 40", 0, 10f, false },
        { "limited 10 20 40", 1, 20f, false },
        { "limited 10 20 40", 2, 40f, true },
        { "limited 10 20 40", 5, 40f, true },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Prices_follow_the_rule_of_the_level_and_completion_its_maximum(string rule, int level, float price, bool complete)
    {
        // The limited rule is the fallback arm, so a mistyped rule name in the table would also
        // land there.
        Upgrade upgrade = rule switch
        {
            "coefficient 100 x1.5" => new CoefficientUpgrade { Name = "u", startPrice = 100, coefficient = 1.5f },
            "coefficient 100 x1.5 max 3" => new CoefficientUpgrade { Name = "u", startPrice = 100, coefficient = 1.5f, maxLevel = 3 },
            "constant 50 +25" => new ConstantUpgrade { Name = "u", startPrice = 50, pricePerLevel = 25 },
            "constant 50 +25 max 3" => new ConstantUpgrade { Name = "u", startPrice = 50, pricePerLevel = 25, maxLevel = 3 },
            _ => new LimitedUpgrade { Name = "u", UpgradePrices = [10, 20, 40] },
        };
        Bought(upgrade, level);
        Assert.Equal(level, upgrade.Level);
        // Exact comparison works because these prices have exact single-precision values.
        Assert.Equal(price, upgrade.GetPrice());
        Assert.Equal(complete, upgrade.IsMaxLevel());
    }

    [Fact]
    public void A_coefficient_price_is_multiplied_out_level_by_level_in_single_precision()
    {
        // 1.1 has no exact binary form, so each multiplication rounds and a power function could
        // end on different bits. Comparing the bits catches even the smallest change in how the
        // price is worked out.
        var upgrade = Bought(new CoefficientUpgrade { Name = "u", startPrice = 100, coefficient = 1.1f }, 25);
        float expected = 100f;
        for (int i = 0; i < 25; i++) expected *= 1.1f;
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(upgrade.GetPrice()));
    }

    [Fact]
    public void The_level_is_kept_in_the_store_under_the_upgrades_name_and_read_back_by_another_asset()
    {
        Bought(new ConstantUpgrade { Name = "Bat_Power" }, 3);
        Assert.Equal(3, Store.GetInt("Bat_Power"));

        var again = new ConstantUpgrade { Name = "Bat_Power" };
        // Giving an asset a name does not load anything: Level stays 0 until SetLevel reads the
        // store.
        Assert.Equal(0, again.Level);
        again.SetLevel();
        Assert.Equal(3, again.Level);

        var fresh = new LimitedUpgrade { Name = "Never_Bought", UpgradePrices = [5, 6] };
        fresh.SetLevel();
        // SetLevel also writes the starting 0 for an unknown name; the default of -1 below would
        // reveal a missing key.
        Assert.True(Store.HasKey("Never_Bought"));
        Assert.Equal(0, Store.GetInt("Never_Bought", -1));
    }

    [Fact]
    public void The_panel_shows_the_next_level_and_price_or_MAX_when_it_is_enabled()
    {
        File.WriteAllText(_content.File("Speed.json"),
            """{ "type": "CoefficientUpgrade", "Name": "Speed_Level", "startPrice": 1000, "coefficient": 1.5, "maxLevel": 5 }""");
        var speed = ContentLibrary.Of(_host.Context).Load<CoefficientUpgrade>("Speed.json");
        Assert.Equal("Speed_Level", speed.Name);
        // The asset carries two names: the one from the JSON is the store key, while the DataAsset
        // one, reached by the cast, comes from the file name.
        Assert.Equal("Speed", ((DataAsset)speed).Name);
        var limited = new LimitedUpgrade { Name = "Armour_Level", UpgradePrices = [10, 20, 40] };
        // Two purchases reach the last of the three prices, so this row must show the finished
        // state.
        Bought(limited, 2);

        var panel = new GameObject("Upgrades");
        // Rows are filled in when the panel is enabled, so it is kept off until the upgrades are
        // assigned.
        panel.SetActive(false);
        var shop = panel.AddComponent<IncrementalUpgrade>();
        var speedRow = Row(panel, "Speed");
        var armourRow = Row(panel, "Armour");
        shop.upgrades =
        [
            new IncrementalUpgrade.SerializableDictionary { Key = speed, Value = speedRow },
            new IncrementalUpgrade.SerializableDictionary { Key = limited, Value = armourRow },
        ];
        panel.SetActive(true);

        // The label shows the level to be bought next, so level 0 reads "LVL 1".
        Assert.Equal("LVL 1", speedRow.LevelText!.text);
        Assert.Equal("$1.00K", speedRow.PriceText!.text);
        Assert.True(speedRow.Button!.Interactable);
        Assert.Equal("MAX", armourRow.LevelText!.text);
        // A finished upgrade has no price to show: the price object is hidden and the button is
        // locked.
        Assert.False(armourRow.PriceText!.GameObject.ActiveSelf);
        Assert.False(armourRow.Button!.Interactable);

        // A purchase shows at the next enabling, not before.
        speed.BuyUpgrade();
        Assert.Equal("LVL 1", speedRow.LevelText.text);
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal("LVL 2", speedRow.LevelText.text);
        // One purchase makes the price 1000 x 1.5 = 1500, shortened to two decimals with a K.
        Assert.Equal("$1.50K", speedRow.PriceText.text);
    }

    /// <summary>
    /// Price and level sit on child objects of their own, so hiding the price leaves the level text
    /// and the button visible.
    /// </summary>
    private static UpgradeButton Row(GameObject panel, string name)
    {
        var row = new GameObject(name);
        row.Transform.SetParent(panel.Transform);
        var price = new GameObject("Price");
        price.Transform.SetParent(row.Transform);
        var level = new GameObject("Level");
        level.Transform.SetParent(row.Transform);
        return new UpgradeButton { Button = row.AddComponent<Button>(), LevelText = level.AddComponent<Text>(), PriceText = price.AddComponent<Text>() };
    }
}
