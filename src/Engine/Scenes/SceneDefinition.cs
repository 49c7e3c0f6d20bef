namespace Engine.Scenes;

/// <summary>
/// How a scene is made. <see cref="Prepare"/> may run on a worker thread (reading and parsing files) and must not
/// touch live objects; <see cref="Build"/> runs on the main thread inside the new, empty scene.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Func<object?> prepare, Action<Scene, object?> build)
    {
        Name = name;
        Prepare = prepare;
        Build = build;
    }

    public SceneDefinition(string name, Action<Scene> build) : this(name, () => null, (scene, _) => build(scene)) { }

    public string Name { get; }
    public Func<object?> Prepare { get; }
    public Action<Scene, object?> Build { get; }
}
