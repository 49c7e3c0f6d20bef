/*
 * Feeds generated and deliberately broken text to the conversion reader and to the AppsFlyer
 * listener that uses it. RandomJson builds the text recursively and Mangle damages its bytes for
 * the UTF-8 entry point. The tests check that no exception escapes, that results stay within the
 * reader's limits, and that the listener neither stores nor passes on anything from input without
 * entries. The random sources have fixed seeds, so a failure can be repeated.
 */
using System.Text;
using Engine.Randomness;
using Engine.Storage;
using TavlioSDK.Module.Analytics;

namespace Sdk.Tests.Analytics;

/// <summary>
/// The attribution reader against generated hostile input: deep nesting, huge strings, wrong types, invalid UTF-8.
/// Nothing may escape as an exception, and the listener stores nothing from input that gives no entries.
/// </summary>
[Collection("Engine")]
public sealed class ConversionReaderFuzzTests
{
    private const int Cases = 400;

    /// <summary>
    /// Builds one value, sometimes malformed on purpose. Past depth 12 the draw is limited to cases
    /// 0 to 5, which do not recurse, so the nesting ends.
    /// </summary>
    private static string RandomJson(RandomSource random, int depth)
    {
        switch (random.Range(0, depth > 12 ? 6 : 9))
        {
            // Quotes and backslashes are removed so that the string closes where intended. The
            // range starts at the space and stays below the surrogates, so neither control
            // characters nor half pairs appear.
            case 0: return "\"" + new string((char)random.Range(32, 0xD7FF), random.Range(0, 20)).Replace("\"", "", StringComparison.Ordinal).Replace("\\", "", StringComparison.Ordinal) + "\"";
            case 1: return random.Range(-1000000, 1000000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            case 2: return random.Chance(0.5f) ? "true" : "null";
            // Valid as JSON grammar, but beyond the range of a double.
            case 3: return "1e999";
            case 4: return "\"" + new string('x', random.Range(4000, 70000)) + "\"";
            // Up to 39 brackets that are never closed, which tests depth and truncation together.
            case 5: return new string('[', random.Range(1, 40)) + "1";
            case 6: return "[" + RandomJson(random, depth + 1) + "," + RandomJson(random, depth + 1) + "]";
            default:
                var text = new StringBuilder("{");
                int n = random.Range(0, 5);
                for (int i = 0; i < n; i++)
                {
                    if (i > 0) text.Append(',');
                    // Names come from just six, k0 to k5, so an object with several members often
                    // repeats a key.
                    text.Append("\"k").Append(random.Range(0, 6)).Append("\":").Append(RandomJson(random, depth + 1));
                }
                return text.Append('}').ToString();
        }
    }

    private static byte[] Mangle(RandomSource random, byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        int flips = random.Range(0, 4);
        // Overwrites up to three bytes with values from 0x80 to 0xFF, which plain ASCII text does
        // not contain. The length check avoids indexing into an empty array.
        for (int i = 0; i < flips && copy.Length > 0; i++) copy[random.Range(0, copy.Length)] = (byte)random.Range(0x80, 0x100);
        return copy;
    }

    [Fact]
    public void No_generated_input_makes_the_reader_throw_and_every_entry_it_gives_is_within_its_bounds()
    {
        var random = new RandomSource(18);
        for (int i = 0; i < Cases; i++)
        {
            string json = RandomJson(random, 0);
            var outcome = ConversionDataReader.TryRead(json, out var entries, out _);
            var bytesOutcome = ConversionDataReader.TryReadUtf8(Mangle(random, Encoding.UTF8.GetBytes(json)), out var fromBytes, out _);
            foreach (var list in new[] { entries, fromBytes })
            {
                Assert.True(list.Count <= ConversionDataReader.MaxEntries);
                Assert.All(list, e => Assert.True(e.Value is string s ? s.Length <= ConversionDataReader.MaxValueLength : e.Value is long or double or bool));
            }
            // Any other outcome must leave an empty list, not a partly filled one, so that a
            // caller cannot use half-read data.
            if (outcome != ConversionDataReader.Outcome.Entries) Assert.Empty(entries);
            if (bytesOutcome != ConversionDataReader.Outcome.Entries) Assert.Empty(fromBytes);
        }
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xED, 0xA0, 0x80, 0x22, 0x7D })]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x7B, 0x7D })]
    public void Invalid_UTF_8_is_malformed(byte[] bytes) =>
        Assert.Equal(ConversionDataReader.Outcome.Malformed, ConversionDataReader.TryReadUtf8(bytes, out _, out _));

    [Fact]
    public void Oversized_data_is_refused_before_it_is_parsed()
    {
        // The wrapping adds 8 characters to MaxTextLength, so the text is just over the limit
        // although it is well-formed JSON.
        string huge = "{\"a\":\"" + new string('x', ConversionDataReader.MaxTextLength) + "\"}";
        Assert.Equal(ConversionDataReader.Outcome.Malformed, ConversionDataReader.TryRead(huge, out _, out string? error));
        Assert.Contains("longer than", error, StringComparison.Ordinal);
        // One entry too many, with distinct names so that duplicates cannot lower the count.
        var many = "{" + string.Join(",", Enumerable.Range(0, ConversionDataReader.MaxEntries + 1).Select(i => $"\"k{i}\":1")) + "}";
        Assert.Equal(ConversionDataReader.Outcome.Malformed, ConversionDataReader.TryRead(many, out _, out _));
    }

    [Fact]
    public void The_listener_stores_nothing_from_hostile_input_and_logs_each_broken_delivery_once_shortened_and_on_one_line()
    {
        // The host is never started here; it supplies the store and the captured log, and the
        // listener is called directly.
        using var host = new AnalyticsHost(new MemoryKeyValueStore());
        var listener = new Engine.Core.GameObject("listener").AddComponent<AppsFlyerListener>();
        int delivered = 0;
        listener.OnConversionDataReceived += (_, _) => delivered++;
        var random = new RandomSource(11);
        int broken = 0;
        for (int i = 0; i < Cases; i++)
        {
            string json = RandomJson(random, 0);
            // Only objects of plain values can be data; anything else must leave no trace.
            if (ConversionDataReader.TryRead(json, out var entries, out _) == ConversionDataReader.Outcome.Entries && entries.Count > 0) continue;
            // Counts the texts that are malformed before the suffix is added. Well-formed input
            // without entries, such as a bare number, is not counted.
            if (ConversionDataReader.TryRead(json, out _, out _) == ConversionDataReader.Outcome.Malformed) broken++;
            // The suffix tries to forge a second log line with a newline and an escape sequence.
            // It also breaks text that was well-formed, so more errors than counted can be logged,
            // hence the "at least" below.
            listener.OnConversionDataSuccess(json + (random.Chance(0.3f) ? "\n\u001b[31mforged line" : ""));
        }
        Assert.Equal(0, delivered);
        Assert.False(host.Store.HasKey(AppsFlyerListener.ConversionHashKey));
        var errors = host.Errors.Where(e => e.Contains("Error while parsing AppsFlyer conversion!", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count >= broken, $"{errors.Count} logged, {broken} broken");
        // Generated strings can reach tens of thousands of characters, so this limit holds only if
        // the logged text is cut.
        Assert.All(errors, e => Assert.True(e.Length < 1200 && !e.Contains('\n') && !e.Contains('\u001b'), e));
    }
}
