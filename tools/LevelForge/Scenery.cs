using LevelForge.Json;

namespace LevelForge;

/// <summary>
/// The ground a level stands on and its look. Until the themed scenery templates and theme configs are in the
/// content, levels stand on the plain floor with the day or dusk look their description names; with
/// <see cref="Themed"/> on they get their theme's scenery (which fits itself to the level's paths) and config.
/// </summary>
public static class Scenery
{
    /// <summary>The one switch between the plain floor and the themed scenery.</summary>
    public const bool Themed = true;

    public static readonly string[] Themes = ["Forest", "Desert", "City"];

    public static JObj Ground(LevelContext level, List<object?> position, List<object?> scale) => level.Themed
        ? new JObj(("template", $"Templates/Scenery/{level.Theme}.json"))
        : new JObj(("template", "Templates/Scenery/Floor.json"), ("position", position), ("scale", scale));

    public static JObj Settings(LevelContext level) => new(
        ("type", "LevelSettings"),
        ("levelConfig", J.Asset(level.Themed ? $"Data/Themes/{level.Theme}.json" : $"Data/Level Config {level.Look}.json")));
}
