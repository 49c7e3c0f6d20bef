/*
 * Reads project settings strictly, yet reports as many problems as it can in one go. The folder
 * and file entry points end in Read, which walks the root's keys once and hands its Error callback
 * to the helpers. A helper records a bad entry and moves on, so the settings object may be half
 * filled while errors gather. It is returned only if the list stays empty; otherwise one
 * ContentException carries them all. An unreadable or malformed file, or a root that is not an
 * object, throws at once.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Reads "ProjectSettings.json": the scene build list, user layer names, extra tags, the layer collision matrix,
/// the fixed step and the resource folders. Every key is checked; a problem names the file and JSON path.
/// </summary>
public static class ProjectSettingsLoader
{
    public const string FileName = "ProjectSettings.json";

    /// <summary>Reads the settings of a content folder; a folder without the file gives the defaults.</summary>
    public static ProjectSettings LoadFromFolder(string contentFolder)
    {
        var path = Path.Combine(contentFolder, FileName);
        // Only a missing file means defaults; one that exists but is wrong throws.
        return File.Exists(path) ? Load(path) : new ProjectSettings();
    }

    public static ProjectSettings Load(string fullPath)
    {
        // The document is disposed on return, so Read must take strings and numbers out of it and
        // never keep a JsonElement in the settings.
        using var document = JsonText.Read(fullPath, FileName);
        return Read(document.RootElement);
    }

    public static ProjectSettings Read(JsonElement root)
    {
        var errors = new List<ContentError>();
        var settings = new ProjectSettings();
        void Error(string path, string expected) => errors.Add(new ContentError(FileName, path, expected));

        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException(FileName, "$", "an object of project settings");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        JsonElement? collisions = null;
        foreach (var property in root.EnumerateObject())
        {
            string at = JsonText.Property("$", property.Name);
            var value = property.Value;
            // JsonElement lists repeated keys one by one. The first is used, and a later one is
            // reported and skipped. Keys are compared by exact case.
            if (!seen.Add(property.Name)) { Error(at, $"each key once, but '{property.Name}' appears twice"); continue; }
            switch (property.Name)
            {
                case "buildList":
                    foreach (var (name, i) in Strings(value, at, Error))
                    {
                        if (settings.BuildList.Contains(name)) Error(JsonText.Index(at, i), $"each scene once in the build list, but '{name}' is there twice");
                        else settings.BuildList.Add(name);
                    }
                    break;
                case "tags":
                    // A separate set from settings.Tags: a tag the settings already hold may be
                    // listed once without an error and is not added again, while a tag written
                    // twice in the file is reported.
                    var listed = new HashSet<string>(StringComparer.Ordinal);
                    foreach (var (tag, i) in Strings(value, at, Error))
                    {
                        if (!listed.Add(tag)) Error(JsonText.Index(at, i), $"each tag once, but '{tag}' is there twice");
                        else if (tag.Length == 0) Error(JsonText.Index(at, i), "a tag name, not an empty string");
                        else if (!settings.Tags.Contains(tag)) settings.Tags.Add(tag);
                    }
                    break;
                case "resourceFolders":
                    // Listed folders replace the ones the settings start with instead of adding to
                    // them, so an empty array leaves none.
                    settings.ResourceFolders.Clear();
                    foreach (var (folder, i) in Strings(value, at, Error))
                    {
                        // Path.Combine drops the content folder when the second path is rooted,
                        // and ".." could climb out of it. The test looks for ".." anywhere in the
                        // text, not only as a whole segment.
                        if (folder.Contains('\\', StringComparison.Ordinal) || folder.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(folder))
                            Error(JsonText.Index(at, i), $"a folder inside the content folder with forward slashes, not '{folder}'");
                        else settings.ResourceFolders.Add(folder.TrimEnd('/'));
                    }
                    break;
                case "fixedDeltaTime":
                    // Zero is refused and 1 is accepted. The range is tested on the double, before
                    // it is narrowed to float.
                    if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var step) && step is > 0 and <= 1) settings.FixedDeltaTime = (float)step;
                    else Error(at, $"the fixed step in seconds, a number above 0 and at most 1, not {JsonText.Kind(value)}");
                    break;
                case "layers":
                    ReadLayers(value, at, settings, Error);
                    break;
                case "collisionMatrix":
                    collisions = value;
                    break;
                default:
                    Error(at, $"one of buildList, layers, tags, collisionMatrix, fixedDeltaTime, resourceFolders; '{property.Name}' is not one");
                    break;
            }
        }
        // The matrix names layers, so it is read after them wherever it stands in the file.
        if (collisions is not null) ReadCollisions(collisions.Value, "$.collisionMatrix", settings, Error);
        // Thrown only after the matrix is read, so its problems are listed with the others.
        if (errors.Count > 0) throw new ContentException(errors);
        return settings;
    }

    /// <summary>
    /// Pairs each string with its place in the array, so callers still name the right item after a
    /// bad one is left out: ["a", 5, "b"] gives a at 0 and b at 2, with an error for item 1. A
    /// value that is not an array is reported and gives an empty list, so the caller's loop does
    /// nothing.
    /// </summary>
    private static List<(string Value, int Index)> Strings(JsonElement value, string at, Action<string, string> error)
    {
        var result = new List<(string, int)>();
        if (value.ValueKind != JsonValueKind.Array) { error(at, $"an array of strings, not {JsonText.Kind(value)}"); return result; }
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String) result.Add((item.GetString()!, i));
            else error(JsonText.Index(at, i), $"a string, not {JsonText.Kind(item)}");
            i++;
        }
        return result;
    }

    private static void ReadLayers(JsonElement value, string at, ProjectSettings settings, Action<string, string> error)
    {
        if (value.ValueKind != JsonValueKind.Object) { error(at, $"an object of layer number to name, like {{ \"8\": \"Limb\" }}, not {JsonText.Kind(value)}"); return; }
        foreach (var layer in value.EnumerateObject())
        {
            string path = JsonText.Property(at, layer.Name);
            // NumberStyles.None takes digits only, with no sign or spaces, so a parsed index
            // cannot be negative and only the upper bound needs a test. A number too large for an
            // int fails to parse and gets the same error.
            if (!int.TryParse(layer.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index) || index > 31)
            {
                error(path, $"a layer number from 0 to 31 as the key, not '{layer.Name}'");
                continue;
            }
            if (layer.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(layer.Value.GetString()))
            {
                error(path, $"a layer name, not {JsonText.Kind(layer.Value)}");
                continue;
            }
            var name = layer.Value.GetString()!;
            // Asks fresh settings, because the ones being filled may already hold names from this
            // file. Repeating a built-in layer under its own name is accepted.
            var builtIn = new ProjectSettings().LayerName(index);
            if (builtIn.Length > 0 && builtIn != name) { error(path, $"a free layer; {index} is the built-in layer '{builtIn}'"); continue; }
            // Looks among the names set so far, so the later of two clashing entries is reported:
            // with "8" and "9" both named Limb, the error is at $.layers['9'] and says Limb is
            // already layer 8.
            int existing = settings.LayerIndex(name);
            if (existing >= 0 && existing != index) { error(path, $"a layer name used once, but '{name}' is already layer {existing}"); continue; }
            settings.SetLayerName(index, name);
        }
    }

    private static void ReadCollisions(JsonElement value, string at, ProjectSettings settings, Action<string, string> error)
    {
        if (value.ValueKind != JsonValueKind.Array) { error(at, $"an array of [layer, layer, true/false], not {JsonText.Kind(value)}"); return; }
        int i = 0;
        foreach (var entry in value.EnumerateArray())
        {
            // The index advances here, before any continue, so later entries keep their true
            // position.
            string path = JsonText.Index(at, i++);
            // The kind is tested first because GetArrayLength throws on anything but an array.
            if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() != 3)
            {
                error(path, $"[layer, layer, true/false], not {JsonText.Kind(entry)}");
                continue;
            }
            // Both layers are resolved before the flag is checked, so one entry can report all
            // three of its parts.
            int a = Layer(entry[0], JsonText.Index(path, 0), settings, error);
            int b = Layer(entry[1], JsonText.Index(path, 1), settings, error);
            if (entry[2].ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                error(JsonText.Index(path, 2), $"true or false, not {JsonText.Kind(entry[2])}");
                continue;
            }
            // A layer of -1 has already been reported, and the pair is then left unset.
            if (a >= 0 && b >= 0) settings.SetLayersCollide(a, b, entry[2].GetBoolean());
        }
    }

    private static int Layer(JsonElement e, string path, ProjectSettings settings, Action<string, string> error)
    {
        // A number from 0 to 31 is accepted even if no name was given to that layer; a fraction
        // such as 8.5 fails TryGetInt32 and falls through to the error.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && n is >= 0 and <= 31) return n;
        // Names are matched against the settings as filled so far, which is why the layers must be
        // read first.
        if (e.ValueKind == JsonValueKind.String && settings.LayerIndex(e.GetString()!) is var index and >= 0) return index;
        error(path, $"a layer name or number of the project, not {JsonText.Kind(e)}");
        return -1;
    }
}
