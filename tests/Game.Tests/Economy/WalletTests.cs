/*
 * Tests PlayerEconomy, which keeps its balances in the store and raises a GameEvent when money is
 * added or spent through it. NewWallet builds an economy with three currencies and hooks a Counter
 * to the event, so each test can compare both the balance and the number of changes announced. A
 * TestWorld must exist before NewWallet is called, since the balances live in its store. The cases
 * cover spending, checking, adding, the test operations and refused requests.
 */
using Engine.Core;
using Game.Tests.Framework;
using Kestrum.Core;

namespace Game.Tests.Economy;

[Collection("Engine")]
public sealed class WalletTests
{
    /// <summary>
    /// A shared object, so that the listener's increments are seen through the wallet that was
    /// returned earlier.
    /// </summary>
    private sealed class Counter
    {
        public int Raised;
    }

    private sealed class Wallet
    {
        public required PlayerEconomy Economy { get; init; }
        public required Counter Changes { get; init; }
    }

    private static Wallet NewWallet(int gold = 0)
    {
        var changed = new GameEvent();
        var economy = new GameObject("Economy").AddComponent<PlayerEconomy>();
        // Two entries are of type Gold with different store keys, to show that the first one is
        // used. Coin is left out on purpose, so that requests for it can fail.
        economy.currencies =
        [
            new Currency(CurrencyType.Gold, "Gold", "Gold_Amount"),
            new Currency(CurrencyType.Gem, "Gem", "Gem_Amount"),
            new Currency(CurrencyType.Gold, "Second Gold", "Other_Gold"),
        ];
        economy.OnMoneyChange = changed;
        var counter = new Counter();
        var listener = new GameEventListener();
        listener.Response.AddListener(() => counter.Raised++);
        changed.RegisterListener(listener);
        // The opening gold goes straight to the currency, which does not raise the event, so the
        // counter is still 0 when a test begins.
        if (gold != 0) economy.GetCurrency(CurrencyType.Gold)!.AddAmount(gold);
        return new Wallet { Economy = economy, Changes = counter };
    }

    /// <summary>
    /// Spending the exact balance is allowed, 30 - 30 = 0. A price of 0 also succeeds and announces
    /// a change, while a debt of -10 is left as it is.
    /// </summary>
    [Theory]
    [InlineData(30, 30, true, 0)]
    [InlineData(30, 31, false, 30)]
    [InlineData(30, 0, true, 30)]
    [InlineData(0, 1, false, 0)]
    [InlineData(-10, 1, false, -10)]
    public void Spending_succeeds_only_when_the_balance_covers_it(int gold, int price, bool spent, int left)
    {
        using var world = new TestWorld();
        var wallet = NewWallet(gold);

        Assert.Equal(spent, wallet.Economy.SpendMoney(price, CurrencyType.Gold));

        Assert.Equal(left, wallet.Economy.GetAmount(CurrencyType.Gold));
        Assert.Equal(left, world.Context.Store.GetInt("Gold_Amount"));
        Assert.Equal(spent ? 1 : 0, wallet.Changes.Raised);
    }

    /// <summary>
    /// The amount is compared as a fraction and not cut to a whole number, so 30.5 is too much for
    /// 30. Checking alone announces nothing.
    /// </summary>
    [Theory]
    [InlineData(30, 30f, true)]
    [InlineData(30, 30.5f, false)]
    [InlineData(30, -1f, true)]
    [InlineData(0, 0f, true)]
    public void Checking_compares_the_amount_with_the_balance(int gold, float amount, bool enough)
    {
        using var world = new TestWorld();
        var wallet = NewWallet(gold);
        Assert.Equal(enough, wallet.Economy.CheckEnoughMoney(CurrencyType.Gold, amount));
        Assert.Equal(0, wallet.Changes.Raised);
    }

    [Fact]
    public void Adding_writes_through_raises_the_change_and_has_no_floor_but_never_wraps()
    {
        using var world = new TestWorld();
        var wallet = NewWallet();
        Assert.Equal(0, wallet.Economy.GetAmount(CurrencyType.Gold));
        Assert.Equal(0, wallet.Economy.GetAmount(CurrencyType.Gem));

        wallet.Economy.AddMoney(25, CurrencyType.Gold);
        wallet.Economy.AddMoney(-40, CurrencyType.Gold);
        // 25 - 40 = -15: adding a negative amount may put the balance below zero, unlike spending.
        Assert.Equal(-15, world.Context.Store.GetInt("Gold_Amount"));
        Assert.Equal(0, world.Context.Store.GetInt("Other_Gold")); // the first Gold entry wins
        Assert.Equal(2, wallet.Changes.Raised);

        // Nothing is cached: a change made in the store shows on the next read.
        world.Context.Store.SetInt("Gold_Amount", int.MaxValue - 5);
        // The plain sum would pass the largest int and turn negative, so the balance stops at
        // int.MaxValue, which is shown as "2.1B".
        wallet.Economy.AddMoney(100, CurrencyType.Gold);
        Assert.Equal(int.MaxValue, wallet.Economy.GetAmount(CurrencyType.Gold));
        Assert.Equal("2.1B", wallet.Economy.GetCurrency(CurrencyType.Gold)!.DisplayText);
    }

    [Theory]
    [InlineData(nameof(PlayerEconomy.Add10Coin), 100)]
    [InlineData(nameof(PlayerEconomy.Add100Coin), 1000)]
    [InlineData(nameof(PlayerEconomy.Add1000Coin), 10000)]
    public void Test_operations_add_ten_times_their_name_of_the_chosen_currency(string operation, int amount)
    {
        using var world = new TestWorld();
        var wallet = NewWallet();
        wallet.Economy.currencyType = CurrencyType.Gem;

        // Called by name through reflection, so each operation has to stay public and without
        // parameters. One call must give one change, not ten small ones.
        typeof(PlayerEconomy).GetMethod(operation)!.Invoke(wallet.Economy, null);

        Assert.Equal(amount, wallet.Economy.GetAmount(CurrencyType.Gem));
        Assert.Equal(0, wallet.Economy.GetAmount(CurrencyType.Gold));
        Assert.Equal(1, wallet.Changes.Raised);
    }

    [Fact]
    public void Bad_requests_change_nothing_and_say_why()
    {
        using var world = new TestWorld();
        var wallet = NewWallet(50);

        // An unknown currency is refused with a logged error by both spending and adding, which
        // gives the two errors counted below.
        Assert.False(wallet.Economy.SpendMoney(10, CurrencyType.Coin));
        wallet.Economy.AddMoney(10, CurrencyType.Coin);
        // A negative price would add money, so it throws and is not merely refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => wallet.Economy.SpendMoney(-10, CurrencyType.Gold));
        // Taking 51 from 50 leaves the balance alone and, unlike the unknown currency, logs
        // nothing.
        wallet.Economy.GetCurrency(CurrencyType.Gold)!.SubtractAmount(51);

        Assert.Equal(50, wallet.Economy.GetAmount(CurrencyType.Gold));
        Assert.Equal(0, wallet.Changes.Raised);
        Assert.Equal(2, world.Errors.Count);
        Assert.All(world.Errors, e => Assert.Equal("The wallet has no Coin currency configured.", e));
        Assert.Same(wallet.Economy, PlayerEconomy.Instance);
    }
}
