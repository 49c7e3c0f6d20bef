using Engine.Content;

namespace Engine.Interface;

/// <summary>
/// Teaches content the interface's files: <c>{ "asset": "Icons/coin.png" }</c> in a <see cref="Sprite"/> field
/// and <c>{ "asset": "Fonts/DejaVuSans.ttf" }</c> in a <see cref="Font"/> field. A sprite names its file; the
/// pixels are read by whoever draws it.
/// </summary>
public sealed class InterfaceContentInstaller : IContentInstaller
{
    public void Install(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.RegisterLoader<Sprite>((lib, fullPath) =>
        {
            string relative = Relative(lib, fullPath);
            if (!relative.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"A sprite is a PNG file; '{relative}' is not.");
            return Sprite.FromFile(relative);
        });
        library.RegisterLoader<Font>((lib, fullPath) =>
        {
            string relative = Relative(lib, fullPath);
            if (!relative.StartsWith("Fonts/", StringComparison.Ordinal) || !relative.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"A font is a TTF file in the Fonts folder; '{relative}' is not.");
            return new Font(Path.GetFileNameWithoutExtension(relative));
        });
    }

    private static string Relative(ContentLibrary library, string fullPath)
    {
        var root = library.RootFolder;
        string rel = root is null ? fullPath : Path.GetRelativePath(root, fullPath);
        return rel.Replace('\\', '/');
    }
}
