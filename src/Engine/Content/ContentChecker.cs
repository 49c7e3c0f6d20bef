using Engine.Hosting;

namespace Engine.Content;

/// <summary>What checking a content folder found.</summary>
public sealed record ContentCheckResult(int Documents, IReadOnlyDictionary<string, int> Kinds, IReadOnlyList<ContentError> Errors, IReadOnlyList<string> Warnings)
{
    public bool Ok => Errors.Count == 0;
}

/// <summary>
/// Loads every content document of a folder in a fresh headless context and collects every problem. A document is
/// every "*.json" file below the folder, except those whose own name or a folder on whose path starts with "." or
/// "_" (drafts and tool files); other files (README.md, pictures, sounds) are loaded only when a document uses them.
/// "ProjectSettings.json" at the top is read as the project settings; the rest by their shape (a scene has
/// "roots", an object tree has "name" or "template", a data asset has "type").
/// </summary>
public static class ContentChecker
{
    public static ContentCheckResult Check(string folder)
    {
        var root = Path.GetFullPath(folder);
        var errors = new List<ContentError>();
        var warnings = new List<string>();
        var kinds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        if (!Directory.Exists(root))
        {
            errors.Add(new ContentError(folder, "$", "a content folder, but it does not exist"));
            return new ContentCheckResult(0, kinds, errors, warnings);
        }

        var settings = new ProjectSettings();
        var settingsFile = Path.Combine(root, ProjectSettingsLoader.FileName);
        if (File.Exists(settingsFile))
        {
            try
            {
                settings = ProjectSettingsLoader.Load(settingsFile);
                kinds["settings"] = 1;
                // The game would start nothing but an empty scene.
                if (settings.BuildList.Count == 0)
                    errors.Add(new ContentError(ProjectSettingsLoader.FileName, "$.buildList", "a build list naming at least the scene to start, not an empty one"));
            }
            catch (ContentException ex) { errors.AddRange(ex.Errors); }
        }
        else warnings.Add($"{ProjectSettingsLoader.FileName} is missing; the defaults are used.");

        var documents = Documents(root);
        using var host = new HeadlessHost(new EngineOptions { Settings = settings, ContentFolder = root, Headless = true });
        var library = ContentLibrary.Of(host.Context);
        foreach (var path in documents)
        {
            if (path == ProjectSettingsLoader.FileName) continue;
            try
            {
                var kind = library.Check(path);
                kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            }
            catch (ContentException ex) { errors.AddRange(ex.Errors); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                errors.Add(new ContentError(path, "$", $"loadable content, but loading it threw {ex.GetType().Name}: {ex.Message}"));
            }
        }
        foreach (var scene in settings.BuildList)
        {
            if (!File.Exists(Path.Combine(root, "Scenes", scene + ".json")))
                warnings.Add($"the build list names '{scene}', but there is no Scenes/{scene}.json yet; the game starts it empty.");
        }

        var distinct = new List<ContentError>();
        var seen = new HashSet<ContentError>();
        foreach (var e in errors) if (seen.Add(e)) distinct.Add(e);
        return new ContentCheckResult(documents.Count, kinds, distinct, warnings);
    }

    /// <summary>The content-relative paths of the documents below <paramref name="root"/>, sorted.</summary>
    public static List<string> Documents(string root)
    {
        var result = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            bool skipped = false;
            foreach (var part in relative.Split('/'))
                if (part.StartsWith('.') || part.StartsWith('_')) { skipped = true; break; }
            if (!skipped) result.Add(relative);
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }
}
