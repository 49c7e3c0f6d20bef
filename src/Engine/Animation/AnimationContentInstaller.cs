using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// Teaches content to load clips (<c>"type": "AnimationClip"</c>) and controllers (<c>"type": "AnimatorController"</c>,
/// whose "clips" table names clip files relative to the content folder). A clip's name is its file name.
/// </summary>
public sealed class AnimationContentInstaller : IContentInstaller
{
    public void Install(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.RegisterLoader<AnimationClip>(static (lib, full) => AnimationJson.ParseClip(File.ReadAllText(full), Relative(lib, full)));
        library.RegisterLoader<AnimatorController>(static (lib, full) =>
            AnimationJson.ParseController(File.ReadAllText(full), Relative(lib, full), lib.Load<AnimationClip>));
    }

    internal static string Relative(ContentLibrary library, string full) =>
        library.RootFolder is null ? full : Path.GetRelativePath(library.RootFolder, full).Replace('\\', '/');
}
