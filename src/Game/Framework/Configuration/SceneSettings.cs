using Engine.Content;

namespace Kestrum;

/// <summary>Build configuration: the splash scene and the game's scenes.</summary>
public class SceneSettings : DataAsset
{
    public SceneReference splashScene = new();
    public List<SceneReference> gameSceneList = [];
}
