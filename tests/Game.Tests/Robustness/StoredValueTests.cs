/*
 * Checks how a stored level or gold amount that is out of range or of another type is read back.
 * Each test builds its own host, writes a raw value into that host's store, and reads it through
 * SaveLoadManager or Currency. Neither is handed the store, so the host has to be built first.
 * Tests that care about reports also capture the log and count its warnings.
 */
using Kestrum.Core;

namespace Game.Tests.Robustness;

/// <summary>Stored level and gold out of range or of another type: clamped or read from their text, kept, reported once.</summary>
[Collection("Engine")]
public sealed class StoredValueTests
{
    [Fact]
    public void The_last_level_number_stays_the_last_after_a_win_instead_of_wrapping_negative()
    {
        using var host = new TestHostBuilder().Build();
        // Adding 1 to int.MaxValue would wrap to a negative number, so a win here has to leave
        // both the stored and the read level where they are.
        host.Context.Store.SetInt(PersistedKeys.Level, int.MaxValue);

        SaveLoadManager.IncreaseLevel();

        Assert.Equal(int.MaxValue, host.Context.Store.GetInt(PersistedKeys.Level));
        Assert.Equal(int.MaxValue, SaveLoadManager.GetLevel());
    }

    /// <summary>
    /// Each row gives a name for the failure message, the stored value and the level expected from
    /// it. "99999999999" is above 2147483647, so it reads as that maximum, while 4.5 loses its
    /// fraction and reads as 4.
    /// </summary>
    public static TheoryData<string, object, int> Levels() => new()
    {
        { "negative", -5, 1 },
        { "zero", 0, 1 },
        { "text of a number", "7", 7 },
        { "text beyond the range", "99999999999", int.MaxValue },
        { "a fraction", 4.5f, 4 },
        { "no number", "level five", PersistedKeys.LevelDefault },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_damaged_stored_level_plays_as_the_nearest_level_is_kept_and_is_reported_once(string what, object stored, int plays)
    {
        using var host = new TestHostBuilder().CaptureLog(out var log).Build();
        var store = host.Context.Store;
        // The row's runtime type picks the setter, so the store really holds an int, a float or
        // text under the level key.
        switch (stored)
        {
            case int i: store.SetInt(PersistedKeys.Level, i); break;
            case float f: store.SetFloat(PersistedKeys.Level, f); break;
            default: store.SetString(PersistedKeys.Level, (string)stored); break;
        }

        Assert.Equal(plays, SaveLoadManager.GetLevel());
        // The second read must give the same level without adding a second warning to the count
        // below.
        Assert.Equal(plays, SaveLoadManager.GetLevel());

        var reports = log.Warnings.Where(w => w.Contains("saved Level", StringComparison.Ordinal)).ToList();
        Assert.True(reports.Count == 1, $"{what}: {string.Join(" | ", reports)}");
        // Reading changes nothing stored: the player's own value waits for the next save.
        Assert.True(store.HasKey(PersistedKeys.Level));
        if (stored is string s) Assert.Equal(s, store.GetString(PersistedKeys.Level));
    }

    [Fact]
    public void Gold_stored_as_text_is_read_from_its_text_and_the_next_change_stores_it_as_a_number()
    {
        using var host = new TestHostBuilder().CaptureLog(out var log).Build();
        host.Context.Store.SetString("Gold_Amount", "250");
        var gold = new Currency(CurrencyType.Gold, "Gold", "Gold_Amount");

        Assert.Equal(250, gold.GetAmount());
        // 250 read from text plus 10 gives 260, and the read and the change together may warn only
        // once.
        gold.AddAmount(10);

        Assert.Equal(260, host.Context.Store.GetInt("Gold_Amount"));
        Assert.Single(log.Warnings, w => w.Contains("Gold_Amount", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sound_stored_value_costs_no_report()
    {
        using var host = new TestHostBuilder().CaptureLog(out var log).Build();
        host.Context.Store.SetInt(PersistedKeys.Level, 12);

        Assert.Equal(12, SaveLoadManager.GetLevel());
        Assert.Empty(log.Warnings);
    }
}
