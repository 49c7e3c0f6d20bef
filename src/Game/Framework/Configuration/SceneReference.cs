namespace Kestrum;

/// <summary>A scene named by its stored path.</summary>
[Serializable]
public class SceneReference
{
    public string ScenePath = "";
}
