using System.Globalization;

namespace Engine.Content;

/// <summary>
/// The values content may give a numeric field. A count or size out of range is a content error with the file and
/// JSON path, refused by the checker and the loader alike, before a billion pooled copies can exhaust the memory.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    /// <summary>True when <paramref name="value"/> (any bound number) lies within the range; NaN never does.</summary>
    public bool Contains(object? value) => value switch
    {
        int i => i >= Min && i <= Max,
        long l => l >= Min && l <= Max,
        float f => f >= Min && f <= Max,
        double d => d >= Min && d <= Max,
        short s => s >= Min && s <= Max,
        byte b => b >= Min && b <= Max,
        _ => true,
    };

    /// <summary>What an error says was expected: "a whole number from 0 to 1000", "a number from 0 to 1".</summary>
    public string Describe(Type type) =>
        string.Create(CultureInfo.InvariantCulture, $"{(type == typeof(float) || type == typeof(double) ? "a number" : "a whole number")} from {Min} to {Max}");
}
