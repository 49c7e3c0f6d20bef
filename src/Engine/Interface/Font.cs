namespace Engine.Interface;

/// <summary>
/// A typeface by name: the drawer loads "Fonts/{Name}.ttf" from the content folder and falls back to its
/// built-in font when the file is missing (saying so in the log once).
/// </summary>
public sealed class Font
{
    public Font(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
            throw new ArgumentException($"Font name '{name}' must be a plain file name.", nameof(name));
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
