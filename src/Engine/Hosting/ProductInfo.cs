namespace Engine.Hosting;

/// <summary>
/// The program's name and version as the executable states them, for the lines that show them to the player
/// (the settings menu's about line). A per-context service the host sets; none in tests that do not care.
/// </summary>
public sealed record ProductInfo(string Name, string Version)
{
    /// <summary>"Zombie Bat 1.0.0": the version without its build metadata (the commit after a '+').</summary>
    public string AboutLine
    {
        get
        {
            int plus = Version.IndexOf('+', StringComparison.Ordinal);
            return Name + " " + (plus >= 0 ? Version[..plus] : Version);
        }
    }
}
