using System.Globalization;

/// <summary>How one level went under autoplay.</summary>
public readonly record struct AutoplayResult(int Level, bool Won, int Kills, int Gold, double GameSeconds)
{
    /// <summary>The line scripts read: <c>level N won|lost kills K gold G game_seconds S</c>.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level} {(Won ? "won" : "lost")} kills {Kills} gold {Gold} game_seconds {GameSeconds:0.###}");
}
