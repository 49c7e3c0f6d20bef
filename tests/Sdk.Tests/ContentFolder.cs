/*
 * Climbs from the test binaries' folder and takes the nearest "content" folder that holds
 * "Resources". The search runs once, when the class is first initialised, and throws if the root
 * is reached.
 */
namespace Sdk.Tests;

/// <summary>The repository's content folder, found from the test binaries upwards.</summary>
internal static class ContentFolder
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "Resources"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
