using Engine;
using Engine.Content;

namespace TestSupport;

/// <summary>The game's content folder as the tests find it: the one way every test project locates it.</summary>
public static class RepositoryContent
{
    private static readonly Lazy<string> s_folder = new(() => ContentFolder.Locate(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("No content folder beside or above " + AppContext.BaseDirectory));

    /// <summary>The folder (the copy beside the test binaries when the build made one, else the repository's).</summary>
    public static string Folder => s_folder.Value;

    /// <summary>The full path of a file in the folder, from its content path ("Sounds/SFX_Win.json").</summary>
    public static string File(string contentPath) => Path.Combine(Folder, contentPath);

    /// <summary>The shipped project settings, read afresh: a test may change its copy.</summary>
    public static ProjectSettings LoadSettings() => ProjectSettingsLoader.LoadFromFolder(Folder);
}
