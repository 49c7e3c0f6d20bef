namespace Engine.Content;

/// <summary>A piece of project data shared by reference between scenes and templates.</summary>
public abstract class DataAsset
{
    public string Name { get; set; } = "";
}
