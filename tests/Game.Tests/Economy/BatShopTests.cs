/*
 * Checks the bat-skin shop by loading the game scene over a prepared store, pressing its interface
 * and reading back the store, the tiles and the bat in the level. A purchase is written to the
 * store at the press, and the lottery that follows only presents it, so tests look both before and
 * after running frames. Saved has to fill the store before the scene is made, because the shop
 * takes its state from it. One test instead builds a bare shop by hand to give it data that cannot
 * work.
 */
using Engine.Storage;
using Game.Tests.Flow;
using Kestrum.Core;
using TavlioSDK;
using TavlioSDK.Module.Analytics;

namespace Game.Tests.Economy;

/// <summary>The shipped bat-skin shop in the game scene, bought from and chosen in through the finger.</summary>
[Collection("Engine")]
public sealed class BatShopTests
{
    /// <summary>
    /// These paths follow the names in the scene, so renaming an object there breaks the lookups.
    /// </summary>
    private const string Panel = "Bat Shop/Shop Panel";
    private const string BuyButton = Panel + "/Frame/Buy Button";
    private const string Tiles = Panel + "/Frame/Skins/Content";
    // As the shipped data has them: tile order, unlock order and the price of the n-th purchase.
    private static readonly string[] TileOrder = ["Classic", "Steel", "Taped", "Nailed", "Toxic", "Cleaver", "Club", "Golden"];
    /// <summary>
    /// The stored purchase count indexes this list and the prices: after three purchases the next
    /// skin is Club, for 800. The stored selection indexes TileOrder instead. Classic is missing
    /// here because it is owned from the start.
    /// </summary>
    private static readonly string[] UnlockOrder = ["Taped", "Nailed", "Steel", "Club", "Cleaver", "Toxic", "Golden"];
    private static readonly int[] Prices = [150, 300, 500, 800, 1200, 1800, 2500];

    /// <summary>A store as a player who made <paramref name="purchases"/> purchases (plus <paramref name="alsoUnlocked"/>) would have it.</summary>
    private static MemoryKeyValueStore Saved(int gold, int purchases = 0, int level = 3, params string[] alsoUnlocked)
    {
        // No selection is stored, so the scene starts with Classic worn even when purchases were
        // made.
        var store = new MemoryKeyValueStore();
        store.SetInt("Gold", gold);
        store.SetInt(PersistedKeys.Level, level);
        // Together with the level, this makes the shop's button available, which OpenShop needs.
        store.SetInt(PersistedKeys.Market_Unlocked, 1);
        store.SetInt(PersistedKeys.Next_Bat_Skin_To_Unlock_Index, purchases);
        // Two purchases set the flags of Taped and Nailed. Names in alsoUnlocked get their flag
        // without moving the purchase count, which is how the two can disagree.
        foreach (var name in UnlockOrder.Take(purchases).Concat(alsoUnlocked)) store.SetInt(PersistedKeys.BatSkin(name), 1);
        return store;
    }

    private static BatBuyer Shop(GameScene game) => game.Ui("Bat Shop").GetComponent<BatBuyer>()!;

    private static BatSkinUI Tile(GameScene game, string skin) => game.Ui($"{Tiles}/{skin}").GetComponent<BatSkinUI>()!;

    private static bool Interactable(GameScene game, string path) => game.Ui(path).GetComponent<Engine.Interface.Button>()!.IsInteractable();

    private static void OpenShop(GameScene game)
    {
        game.Press("Bat Buy Button");
        Assert.True(game.Shown(Panel));
    }

    /// <summary>The one locked tile the lottery lights now, or null.</summary>
    private static string? Highlighted(GameScene game)
    {
        // Only locked skins are searched. A skin just bought stays in that list until its lottery
        // ends, although the store already has it as owned, so its tile can be found here.
        var lit = Shop(game).LockedSkins.Where(s => s.BatSkinUI!.Highlighted).Select(s => s.SkinName).ToList();
        Assert.True(lit.Count <= 1, $"Several tiles are lit: {string.Join(", ", lit)}.");
        return lit.FirstOrDefault();
    }

    /// <summary>
    /// Names come in sibling order, so comparing them checks the layout order as well as the set.
    /// </summary>
    private static IEnumerable<string> ChildNames(Engine.Core.Transform parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).Name);

    [Fact]
    public void A_fresh_install_wears_the_starter_skin_and_offers_the_first_price()
    {
        var store = new MemoryKeyValueStore();
        using var game = new GameScene(store);
        var shop = Shop(game);

        // The store was empty, so loading the scene itself wrote the starter skin as owned.
        Assert.Equal(1, store.GetInt(PersistedKeys.BatSkin("Classic")));
        Assert.Equal("Classic", shop.CurrentWoreSkin!.SkinName);
        Assert.Equal(TileOrder, ChildNames(game.Ui(Tiles).Transform));
        Assert.True(Tile(game, "Classic").skinSelectedBG!.ActiveSelf);
        Assert.False(Tile(game, "Classic").skinLockedBG!.ActiveSelf);
        foreach (var locked in TileOrder.Skip(1))
        {
            Assert.True(Tile(game, locked).skinLockedBG!.ActiveSelf);
            Assert.False(Tile(game, locked).selectSkinButton!.GameObject.ActiveSelf);
        }
        // Locked skins are listed in tile order, not in the order they are unlocked.
        Assert.Equal(TileOrder.Skip(1), shop.LockedSkins.Select(s => s.SkinName));
        Assert.Equal("150", game.UiText(BuyButton + "/Price"));
        Assert.False(Interactable(game, BuyButton));
        Assert.False(game.Shown(BuyButton + "/Shine"));
        Assert.False(shop.AllSkinsUnlocked());
        // Level 1 of a fresh install: the shop's button is not there yet.
        Assert.False(game.Shown("Bat Buy Button"));
        Assert.Equal("Classic", game.Levels.ActiveLevel!.GetComponentInChildren<BatSkinManager>()!.CurrentBatSkin!.Name);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_purchase_is_stored_whole_at_the_press_and_the_lottery_then_shows_the_due_skin()
    {
        var store = Saved(gold: 400);
        using var game = new GameScene(store);
        var shop = Shop(game);
        OpenShop(game);
        Assert.True(Interactable(game, BuyButton));
        Assert.True(game.Shown(BuyButton + "/Shine"));

        game.Press(BuyButton);

        // Stored before any highlight: price paid, skin owned, count and selection moved on.
        Assert.Equal(250, store.GetInt("Gold"));
        Assert.Equal(1, store.GetInt(PersistedKeys.BatSkin("Taped")));
        Assert.Equal(1, store.GetInt(PersistedKeys.Next_Bat_Skin_To_Unlock_Index));
        // The selection is stored as a tile index: Taped is 2 here, though it is the first skin to
        // be unlocked.
        Assert.Equal(Array.IndexOf(TileOrder, "Taped"), store.GetInt(PersistedKeys.Selected_Bat_Skin));
        Assert.True(shop.Unlocking);
        Assert.False(Interactable(game, BuyButton));
        // The price moves on with the purchase count, so it is already the second one while the
        // lottery still runs.
        Assert.Equal("300", game.UiText(BuyButton + "/Price"));

        // Outlasts the longest lottery: five highlights of half a second take 2.5 seconds.
        game.Host.RunSeconds(2.6f);
        Assert.False(shop.Unlocking);
        Assert.Equal("Taped", shop.CurrentWoreSkin!.SkinName);
        Assert.True(Tile(game, "Taped").skinSelectedBG!.ActiveSelf);
        Assert.False(Tile(game, "Taped").skinLockedBG!.ActiveSelf);
        // An owned skin that is not worn shows the unlocked background, and its button can be
        // pressed to wear it.
        Assert.True(Tile(game, "Classic").skinUnlockedBG!.ActiveSelf);
        Assert.False(Tile(game, "Classic").skinSelectedBG!.ActiveSelf);
        Assert.True(Tile(game, "Classic").selectSkinButton!.IsInteractable());
        // 250 left does not pay the second price: the button stays off, the shine too.
        Assert.False(Interactable(game, BuyButton));
        Assert.False(game.Shown(BuyButton + "/Shine"));
        Assert.Equal("Taped", game.Levels.ActiveLevel!.GetComponentInChildren<BatSkinManager>()!.CurrentBatSkin!.Name);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void With_two_skins_locked_the_lottery_lights_four_alternating_picks_then_the_due_skin_half_a_second_each()
    {
        // Five purchases made: Toxic (due next) and Golden are the two locked skins.
        using var game = new GameScene(Saved(gold: 5000, purchases: 5));
        Assert.Equal(["Toxic", "Golden"], Shop(game).LockedSkins.Select(s => s.SkinName));
        OpenShop(game);
        game.Press(BuyButton);

        // The purchase and the first highlight came with the release, in the last frame of the tap. A highlight
        // may light the same tile as the one before it (the due skin after a random pick), so a run ends after
        // half a second of frames, not only at a change.
        var runs = new List<(string Skin, int Frames)>();
        // Starts at one because the first highlight is already lit when the press returns.
        int frames = 1;
        var lit = Highlighted(game);
        runs.Add((lit!, 1));
        // The limit ends the loop if the lottery never finishes; the checks below then fail
        // instead of the test hanging.
        while (Shop(game).Unlocking && frames < 400)
        {
            game.Host.Step();
            frames++;
            lit = Highlighted(game);
            // In the frame that ends the lottery no locked tile is lit. It counts towards the
            // total time but belongs to no run.
            if (lit is null) continue;
            // If the fourth pick is Toxic, the due skin lights the same tile for another 30
            // frames. Without the limit of 30 that would read as one run of 60, giving four runs
            // instead of five.
            if (lit == runs[^1].Skin && runs[^1].Frames < 30) runs[^1] = (lit, runs[^1].Frames + 1);
            else runs.Add((lit, 1));
        }

        Assert.True(runs.Count == 5, string.Join(" ", runs));
        var picks = runs.Take(4).ToList();
        // Compares each random pick with the next one. The due skin is left out, since it may
        // repeat the fourth pick.
        Assert.All(picks.Zip(picks.Skip(1)), pair => Assert.NotEqual(pair.First.Skin, pair.Second.Skin));
        Assert.Equal("Toxic", runs[^1].Skin);
        Assert.All(runs, r => Assert.InRange(r.Frames, 29, 31));
        // Five runs of 30 frames are 150 frames, or 2.5 seconds at 60 frames a second.
        Assert.InRange(frames / 60f, 2.45f, 2.55f);
        Assert.Equal("Toxic", Shop(game).CurrentWoreSkin!.SkinName);
    }

    [Fact]
    public void The_last_locked_skin_skips_the_lottery_and_the_shop_then_shows_it_is_maxed()
    {
        // Six purchases leave only Golden, for 2500, so 3000 gold becomes 500.
        var store = Saved(gold: 3000, purchases: 6);
        using var game = new GameScene(store);
        OpenShop(game);
        game.Press(BuyButton);
        Assert.Equal("Golden", Highlighted(game));
        // The two waits, 0.45 and then 0.1 seconds, bracket the single highlight of half a second.
        game.Host.RunSeconds(0.45f);
        Assert.True(Shop(game).Unlocking);
        game.Host.RunSeconds(0.1f);

        Assert.False(Shop(game).Unlocking);
        Assert.Equal(500, store.GetInt("Gold"));
        Assert.Equal("Golden", Shop(game).CurrentWoreSkin!.SkinName);
        Assert.False(game.Shown(BuyButton));
        Assert.True(game.Shown(Panel + "/Frame/Maxed"));
        Assert.True(Shop(game).AllSkinsUnlocked());
        // With no price left the money check still answers true, so it cannot tell on its own
        // whether anything is for sale; AllSkinsUnlocked has to be asked as well.
        Assert.True(Shop(game).DoPlayerHasEnoughMoney());

        // Nothing left: a press of the hidden button's action spends nothing.
        Shop(game).BuySkin();
        Assert.Equal(500, store.GetInt("Gold"));
    }

    [Fact]
    public void A_purchase_with_every_skin_already_unlocked_elsewhere_skips_the_lottery_and_still_counts()
    {
        // The debug panel unlocked everything while four purchases remain.
        var store = Saved(gold: 2000, purchases: 3, alsoUnlocked: UnlockOrder);
        using var game = new GameScene(store);
        Assert.Empty(Shop(game).LockedSkins);
        OpenShop(game);
        game.Press(BuyButton);
        // Long enough for one half-second highlight but not for a full lottery.
        game.Host.RunSeconds(0.6f);

        Assert.False(Shop(game).Unlocking);
        // The price follows the purchase count and not the number of owned skins: the fourth
        // purchase costs 800, and 2000 becomes 1200.
        Assert.Equal(1200, store.GetInt("Gold"));
        Assert.Equal(4, store.GetInt(PersistedKeys.Next_Bat_Skin_To_Unlock_Index));
        Assert.Equal("Club", Shop(game).CurrentWoreSkin!.SkinName);
        // This is the fifth price, 1200 in short form. It only happens to equal the gold left.
        Assert.Equal("1.2K", game.UiText(BuyButton + "/Price"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Tapping_an_owned_tile_wears_it_stores_it_and_changes_the_bat_in_the_level()
    {
        var store = Saved(gold: 0, purchases: 2);
        using var game = new GameScene(store);
        var bat = game.Levels.ActiveLevel!.GetComponentInChildren<BatSkinManager>()!;
        // Two skins are owned but no selection is stored, so the starter is worn at first.
        Assert.Equal("Classic", bat.CurrentBatSkin!.Name);
        OpenShop(game);

        game.Press($"{Tiles}/Nailed");

        Assert.Equal(Array.IndexOf(TileOrder, "Nailed"), store.GetInt(PersistedKeys.Selected_Bat_Skin));
        Assert.Equal("Nailed", bat.CurrentBatSkin!.Name);
        Assert.True(Tile(game, "Nailed").skinSelectedBG!.ActiveSelf);
        // The worn tile cannot be pressed again.
        Assert.False(Tile(game, "Nailed").selectSkinButton!.IsInteractable());
        Assert.True(Tile(game, "Classic").skinUnlockedBG!.ActiveSelf);
        Assert.False(Tile(game, "Classic").skinSelectedBG!.ActiveSelf);

        // A locked tile does nothing.
        game.Press($"{Tiles}/Golden");
        Assert.Equal("Nailed", bat.CurrentBatSkin!.Name);

        game.Press(Panel + "/Frame/Close");
        Assert.False(game.Shown(Panel));
        // Gives the replaced model time to go, so that exactly one model is left under the bat.
        game.Host.Step(2);
        Assert.Equal(["Nailed"], ChildNames(bat.Transform));
    }

    [Theory]
    [InlineData(0, 149, false)]
    [InlineData(0, 150, true)]
    [InlineData(3, 799, false)]
    [InlineData(3, 800, true)]
    [InlineData(7, 0, false)] // everything bought: no badge
    public void The_shop_button_badge_follows_the_next_price(int purchases, int gold, bool badge)
    {
        // The pairs sit one gold below and exactly at the price: 150 after no purchases, 800 after
        // three. An exact match is enough to buy. After seven purchases there is no price to
        // compare with.
        using var game = new GameScene(Saved(gold, purchases));
        Assert.True(game.Shown("Bat Buy Button"));
        Assert.Equal(badge, game.Shown("Bat Buy Button/Notification"));
    }

    [Fact]
    public void The_shop_button_appears_from_the_second_level_on_and_its_badge_once_the_first_skin_is_affordable()
    {
        var store = new MemoryKeyValueStore();
        using var game = new GameScene(store);
        Assert.False(game.Shown("Bat Buy Button"));
        var shown = new List<(bool Button, bool Badge, int Gold)>();
        for (int level = 1; level <= 3; level++)
        {
            // The order matters: the tap starts the level, the zombies are killed, the win pays
            // out, and only then is the next level loaded. The three frames let its interface
            // settle before it is read.
            game.TapPrompt();
            game.KillAll();
            game.Manager.WinLevel();
            game.Manager.NextLevel();
            game.Host.Step(3);
            shown.Add((game.Shown("Bat Buy Button"), game.Shown("Bat Buy Button/Notification"), store.GetInt("Gold")));
        }
        // 60 gold after the first level, 120 after the second, 190 after the third: the first skin costs 150.
        Assert.Equal([(true, false, 60), (true, false, 120), (true, true, 190)], shown);
        // The unlock is stored, so the button does not depend on this session alone.
        Assert.Equal(1, store.GetInt(PersistedKeys.Market_Unlocked));
    }

    [Fact]
    public void A_purchase_sends_Purchased_Bat_with_the_skin_and_the_level_through_the_analytics_facade()
    {
        var events = new RecordedEvents();
        // The recorder is bound before the scene loads, so the game finds it when it asks for the
        // analytics service. The 150 gold pays exactly for the first skin.
        using var game = new GameScene(Saved(gold: 150, level: 4), beforeLoad: _ => Tavlio.ServiceLocator.Bind<IAnalyticsEventService>().FromInstance(events));
        OpenShop(game);
        game.Press(BuyButton);
        // The press stores the purchase but sends nothing yet; the event comes within the four
        // seconds that follow, which cover the whole lottery.
        Assert.Empty(events.Sent);
        game.Host.RunSeconds(4f);

        var sent = Assert.Single(events.Sent);
        Assert.Equal("Purchased_Bat", sent.Name);
        // The skin's name is the key and the level number its value.
        Assert.Equal(new Dictionary<string, int> { ["Taped"] = 4 }, sent.Parameters);
    }

    [Fact]
    public void A_stored_selection_that_names_no_skin_wears_the_starter_skin()
    {
        var store = Saved(gold: 0, purchases: 1);
        // The eight tiles have indexes 0 to 7, so 42 is out of range.
        store.SetInt(PersistedKeys.Selected_Bat_Skin, 42);
        using var game = new GameScene(store);

        Assert.Equal("Classic", Shop(game).CurrentWoreSkin!.SkinName);
        Assert.Equal("Classic", game.Levels.ActiveLevel!.GetComponentInChildren<BatSkinManager>()!.CurrentBatSkin!.Name);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("too few prices")]
    [InlineData("starter skin in the order")]
    [InlineData("skin not in the list")]
    public void A_shop_whose_data_cannot_work_says_why_and_stays_shut_without_taking_gold(string fault)
    {
        using var world = new Framework.TestWorld();
        world.Context.Store.SetInt("Gold", 5000);
        var starter = new BatSkin("Starter");
        var red = new BatSkin("Red");
        var stray = new BatSkin("Stray");
        var economy = new Engine.Core.GameObject("Wallet").AddComponent<PlayerEconomy>();
        economy.currencies = [new Currency(CurrencyType.Gold, "Gold", "Gold")];
        var holder = new Engine.Core.GameObject("Shop");
        // Kept inactive while its fields are filled in, because the shop checks its data when it
        // wakes. Activating it any earlier would test an empty shop.
        holder.SetActive(false);
        var shop = holder.AddComponent<BatBuyer>();
        shop.batSkinList = new BatSkinList(starter, red);
        shop.unlockOrder = fault switch
        {
            "starter skin in the order" => new BatSkinList(starter, red),
            "skin not in the list" => new BatSkinList(stray),
            _ => new BatSkinList(red),
        };
        // Both order faults get two prices, enough for either order, so only the order is wrong in
        // them. The price fault keeps a valid order and empties the prices.
        shop.skinPrices = fault == "too few prices" ? [] : [100, 200];
        holder.SetActive(true);

        Assert.Contains(world.Errors, e => e.Contains("bat-skin shop", StringComparison.Ordinal));
        Assert.True(shop.AllSkinsUnlocked()); // so the shop button never asks for attention
        shop.BuySkin();
        // A frame is run before the balance is read, so a charge made on the next update would
        // show as well.
        world.Host.Step();
        Assert.Equal(5000, world.Context.Store.GetInt("Gold"));
    }

    [Fact]
    public void Every_skin_has_a_model_an_icon_and_a_place_in_the_order()
    {
        using var game = new GameScene(new MemoryKeyValueStore());
        var shop = Shop(game);
        // These three comparisons tie the expected lists at the top of the class to the shipped
        // data; a change to the shop's content has to be made in both.
        Assert.Equal(TileOrder, shop.batSkinList!.BatSkins.Select(s => s.SkinName));
        Assert.Equal(UnlockOrder, shop.unlockOrder!.BatSkins.Select(s => s.SkinName));
        Assert.Equal(Prices, shop.skinPrices);
        var models = new HashSet<string>();
        foreach (var skin in shop.batSkinList.BatSkins)
        {
            Assert.NotNull(skin.FillImage);
            var model = Engine.Content.Resources.Load<Engine.Core.GameObject>(skin.ResourcesPath);
            Assert.NotNull(model);
            // Distinct looks: no two models are the same set of parts and colours.
            var parts = model!.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true)
                .Select(r => $"{r.GameObject.Name}:{r.sharedMaterial?.color}").Order();
            // The sorted name and colour of each part form one signature, so the order of parts
            // does not matter, and neither shape nor position is compared. Add returns false when
            // another skin already gave the same signature.
            Assert.True(models.Add(string.Join(";", parts)), $"{skin.SkinName} looks like another skin.");
        }
    }

    /// <summary>
    /// Takes the place of the analytics service and keeps what it is sent, in order.
    /// </summary>
    private sealed class RecordedEvents : IAnalyticsEventService
    {
        public List<(string Name, Dictionary<string, int> Parameters)> Sent { get; } = [];

        /// <summary>
        /// The parameters are copied, so a caller that reuses its dictionary cannot change an event
        /// already recorded.
        /// </summary>
        public void SendEvent(string eventName, IReadOnlyDictionary<string, int> parameters) =>
            Sent.Add((eventName, new Dictionary<string, int>(parameters)));
    }
}
