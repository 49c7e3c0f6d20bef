using Engine.Content;
using Engine.Rendering;

/// <summary>Teaches content to load the shaped body meshes of zombie variants (<c>"type": "Mesh"</c>).</summary>
public sealed class ZombieContentInstaller : IContentInstaller
{
    public void Install(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        if (library.HasLoader(typeof(Mesh))) return;
        library.RegisterLoader<Mesh>(static (lib, full) => ShapedMesh.Parse(File.ReadAllText(full),
            lib.RootFolder is null ? full : Path.GetRelativePath(lib.RootFolder, full).Replace('\\', '/')));
    }
}
