using Engine;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Kestrum.Core;

namespace Game.Tests.Framework;

/// <summary>
/// A fresh headless engine with the framework's static state reset, a copier for templates, and the errors the
/// log received.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(int seed = 1)
    {
        EngineContext.ResetStaticState();
        Host = new HeadlessHost(new EngineOptions { Seed = seed });
        Context.Log.MinimumLevel = LogType.Info;
        Context.Log.ErrorWriter = TextWriter.Null;
        Context.Log.MessageReceived += (text, _, type) => { if (type >= LogType.Error) Errors.Add(text); };
        Context.SetService<IObjectInstantiator>(new ShallowCopier());
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public List<string> Errors { get; } = [];

    public void Dispose() => Host.Dispose();
}

/// <summary>Copies a template as a new object with the same name and the same component types (no field values).</summary>
internal sealed class ShallowCopier : IObjectInstantiator
{
    public int Copies { get; private set; }

    public GameObject Instantiate(GameObject template, Transform? parent)
    {
        Copies++;
        var copy = new GameObject(template.Name);
        copy.Transform.SetParent(parent, worldPositionStays: false);
        foreach (var component in template.Components)
            copy.AddComponent(component.GetType());
        return copy;
    }
}
