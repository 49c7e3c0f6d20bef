using LevelForge.Source;

namespace LevelForge;

/// <summary>The zombie templates a stop's kind letters name.</summary>
public static class Templates
{
    public const string Walker = "Templates/Zombies/Zombie Walker.json";
    public const string Runner = "Templates/Zombies/Zombie Runner.json";
    public const string Brute = "Templates/Zombies/Zombie Brute.json";

    /// <summary>W walker, R runner, B brute (armoured); the name without folder and ending.</summary>
    public static string Zombie(char kind, SourceNode where) => kind switch
    {
        'W' => "Zombie Walker",
        'R' => "Zombie Runner",
        'B' => "Zombie Brute",
        _ => throw where.Fail($"W, R or B for each zombie, not '{kind}'"),
    };
}
