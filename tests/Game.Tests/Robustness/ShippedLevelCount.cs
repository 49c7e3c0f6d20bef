using System.Globalization;
using System.Text.RegularExpressions;

namespace Game.Tests.Robustness;

/// <summary>The game scene's shipped level count, so fault rows stay true as levels are added.</summary>
internal static partial class ShippedLevelCount
{
    [GeneratedRegex(@"""levelCount"": (\d+),")]
    private static partial Regex LevelCountEntry();

    public static int Value { get; } = int.Parse(
        LevelCountEntry().Match(File.ReadAllText(RepositoryContent.File("Scenes/Game.json"))).Groups[1].Value, CultureInfo.InvariantCulture);

    /// <summary>The entry as the scene spells it, to replace.</summary>
    public static string Entry => $"\"levelCount\": {Value},";
}
