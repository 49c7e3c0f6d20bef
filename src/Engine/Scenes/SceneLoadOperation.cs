using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// A scene loading in the background. Progress runs from 0 to 0.9 while the scene is prepared and stays at 0.9
/// while activation is held back; activation then happens at the end of a frame and progress becomes 1.
/// A routine may yield it to wait until the scene is active.
/// </summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    internal SceneLoadOperation(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
    }

    internal SceneDefinition Definition { get; }
    internal int BuildIndex { get; }
    internal Task<object?>? Preparation;

    /// <summary>0 while preparing, 0.9 once prepared and waiting for activation, 1 when done.</summary>
    public float Progress => IsDone ? 1f : Preparation is { IsCompleted: true } ? 0.9f : 0f;

    /// <summary>While false the prepared scene waits at progress 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    public string SceneName => Definition.Name;

    /// <summary>Raised once, on the main thread, after the scene became active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);

    public override bool KeepWaiting => !IsDone;
}
