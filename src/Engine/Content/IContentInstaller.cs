namespace Engine.Content;

/// <summary>
/// Found in every registered assembly and run for every new <see cref="ContentLibrary"/>: registers loaders for
/// content kinds that are not plain JSON objects (textures, sounds, animation clips, controllers). The class needs
/// a parameterless constructor.
/// </summary>
public interface IContentInstaller
{
    void Install(ContentLibrary library);
}
