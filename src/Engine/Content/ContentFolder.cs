namespace Engine.Content;

/// <summary>Finds the game's content folder: beside the program, or in a repository above the working folder.</summary>
public static class ContentFolder
{
    public const string Name = "content";

    /// <summary>
    /// "content" next to the executable (where the build copies it) wins; otherwise the nearest "content" with a
    /// project settings file in the working folder or one of its parents. Null when there is none.
    /// </summary>
    public static string? Locate(string? startFolder = null)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, Name);
        if (File.Exists(Path.Combine(beside, ProjectSettingsLoader.FileName))) return beside;
        for (var dir = new DirectoryInfo(startFolder ?? Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, Name);
            if (File.Exists(Path.Combine(candidate, ProjectSettingsLoader.FileName))) return candidate;
        }
        return null;
    }
}
