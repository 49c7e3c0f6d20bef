using Engine.Content;

namespace Kestrum;

/// <summary>Loads the framework's build configuration.</summary>
public static class GameSettings
{
    public const string SceneSettingsResource = "SceneSettings";

    /// <summary>The "SceneSettings" resource, or null when it is missing.</summary>
    public static SceneSettings? LoadSceneSettings => Resources.Load<SceneSettings>(SceneSettingsResource);
}
