/*
 * Checks what the player sees of the economy: the currency counter, the burst of coins and the
 * badge on the shop button. The counter and badge tests use the loaded game scene, with a seeded
 * store or a fake shop behind it, while the burst is built by hand in a bare world. Most checks
 * sample an animation part way and again after its end, so the run times depend on the durations
 * in use.
 */
using System.Numerics;
using Engine.Core;
using Engine.Interface;
using Game.Tests.Framework;
using Kestrum.Core;

namespace Game.Tests.Flow;

/// <summary>The wallet's counters, the coin burst and the shop button's badge.</summary>
[Collection("Engine")]
public sealed class EconomyDisplayTests
{
    private static Text Label(GameObject parent, string name)
    {
        var o = new GameObject(parent.Context, name);
        o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<Text>();
    }

    [Fact]
    public void The_game_scene_makes_one_counter_per_currency_showing_the_stored_amount_and_bouncing_on_gain()
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        // Stored before the scene is made, so the counter has to read the amount while it starts.
        store.SetInt("Gold", 1250);
        using var game = new GameScene(store);
        var economy = PlayerEconomy.Instance!;
        var counter = Assert.Single(economy.currencyVisuals);
        Assert.Same(counter, economy.GetCurrencyVisual(CurrencyType.Gold));
        Assert.Null(economy.GetCurrencyVisual(CurrencyType.Gem));
        // Further decimals are cut, not rounded: 1250 shows as 1.2K and 1350 as 1.3K. After
        // spending 350, exactly 1000 shows as 1K without a decimal.
        Assert.Equal("1.2K", counter.text!.text);
        Assert.Equal("coin", counter.Image!.Sprite!.Name);

        economy.AddMoney(100, CurrencyType.Gold);
        Assert.Equal("1.3K", counter.text.text);
        // Five steps land inside the bounce, where the scale is away from 1. Restarting from there
        // must not leave the label at an odd size.
        game.Host.Step(5);
        var midway = counter.text.Transform.LocalScale;
        Assert.NotEqual(Vector3.One, midway);
        counter.BounceText(); // a second bounce finishes the first and starts again from 1
        Assert.Equal(Vector3.One, counter.text.Transform.LocalScale);
        game.Host.RunSeconds(0.6f);
        Assert.Equal(1f, counter.text.Transform.LocalScale.X, 3);

        Assert.True(economy.SpendMoney(350, CurrencyType.Gold));
        Assert.Equal("1K", counter.text.text);
    }

    [Fact]
    public void Coins_burst_out_fly_to_the_destination_and_vanish_and_the_label_fades()
    {
        using var world = new TestWorld();
        var canvas = new GameObject(world.Context, "Canvas");
        canvas.AddComponent<Canvas>();
        var layer = new GameObject(world.Context, "Burst");
        layer.Transform.SetParent(canvas.Transform, false);
        // The layer stays inactive until the coins, durations and label are assigned to the burst.
        layer.SetActive(false);
        var burst = layer.AddComponent<MoneyBurst>();
        var coins = new RectTransform[4];
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = new GameObject(world.Context, $"Coin {i}");
            coin.Transform.SetParent(layer.Transform, false);
            coins[i] = coin.AddComponent<RectTransform>();
            coin.SetActive(false);
        }
        burst.moneyImagesArray = coins;
        burst.firstBurstDuration = 0.2f;
        burst.firstBurstAmount = 100f;
        burst.deliverToTargetDuration = 0.4f;
        burst.amountText = Label(layer, "Amount");
        burst.amountText.GameObject.SetActive(false);
        layer.SetActive(true);

        burst.Burst(new Vector2(500, 900), "45");
        Assert.All(coins, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.Equal("+45", burst.amountText.text);
        Assert.Equal(1f, burst.amountText.Alpha);
        // Just after the 0.2 s burst the coins lie within its radius of 100, with 0.01 allowed for
        // rounding. A coin may land near the centre, so it is enough that one has clearly moved.
        world.Host.RunSeconds(0.22f);
        Assert.All(coins, c => Assert.InRange(c.AnchoredPosition.Length(), 0f, 100.01f));
        Assert.Contains(coins, c => c.AnchoredPosition.Length() > 1f);
        // At 0.52 s the flight is under way and the label partly faded. At 0.72 s both phases, 0.2
        // + 0.4 = 0.6 s, are over and the coins rest at the destination.
        world.Host.RunSeconds(0.3f);
        Assert.True(burst.amountText.Alpha is > 0f and < 1f);
        world.Host.RunSeconds(0.2f);
        Assert.All(coins, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(coins, c => Assert.Equal(new Vector3(500, 900, 0), c.Transform.Position));
        Assert.False(burst.amountText.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Stands in for the skin shop with two switches. It is a Behaviour so that it can be added to
    /// the Managers object, and an IBatSkinStore so that the manager can ask it.
    /// </summary>
    private sealed class FakeShop : Behaviour, IBatSkinStore
    {
        public bool AllUnlocked;
        public bool Affordable;

        public bool AllSkinsUnlocked() => AllUnlocked;

        public bool DoPlayerHasEnoughMoney() => Affordable;
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]   // nothing left to buy
    [InlineData(false, false, false)] // nothing affordable
    public void The_shop_button_pulses_with_a_badge_only_when_a_skin_is_left_and_affordable(bool allUnlocked, bool affordable, bool badge)
    {
        using var game = new GameScene();
        var shop = game.Root("Managers").AddComponent<FakeShop>();
        shop.AllUnlocked = allUnlocked;
        shop.Affordable = affordable;
        // Assigned before the level is won, so that the button's state for the next level is
        // worked out from these answers.
        game.Manager.batSkinStore = shop;
        game.TapPrompt();
        game.Manager.WinLevel();
        game.Manager.NextLevel();
        game.Host.Step(2);

        var button = game.Ui("Bat Buy Button").Transform;
        Assert.Equal(badge, game.Shown("Bat Buy Button/Notification"));
        Assert.Equal(badge, Engine.Tweens.Tween.IsTweening(button));
        if (!badge) return;
        // Still pulsing after 2.3 s, so the tween has to be stopped explicitly. Pressing the
        // button does that, hides the badge and puts the scale back to 1, whatever size the pulse
        // had reached.
        game.Host.RunSeconds(2.3f);
        Assert.True(Engine.Tweens.Tween.IsTweening(button)); // endless

        game.Press("Bat Buy Button");
        Assert.False(game.Shown("Bat Buy Button/Notification"));
        Assert.False(Engine.Tweens.Tween.IsTweening(button));
        Assert.Equal(Vector3.One, button.LocalScale);
    }
}
