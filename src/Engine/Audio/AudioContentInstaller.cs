using Engine.Content;

namespace Engine.Audio;

/// <summary>
/// Teaches content to load sounds: a clip field given <c>{ "asset": "Sounds/SFX_Swing.json" }</c> gets the
/// synthesised sound, made when first played (a .wav path gets the recording); the description itself loads as a <see cref="SynthSound"/>.
/// </summary>
public sealed class AudioContentInstaller : IContentInstaller
{
    public void Install(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.RegisterLoader<AudioClip>(static (lib, full) =>
            Path.GetExtension(full).Equals(".wav", StringComparison.OrdinalIgnoreCase)
                ? WavFile.Read(full)
                : SynthSound.Parse(File.ReadAllText(full), Relative(lib, full)).RenderWhenRead());
        library.RegisterLoader<SynthSound>(static (lib, full) => SynthSound.Parse(File.ReadAllText(full), Relative(lib, full)));
    }

    private static string Relative(ContentLibrary library, string full) =>
        library.RootFolder is null ? full : Path.GetRelativePath(library.RootFolder, full).Replace('\\', '/');
}
