using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests.Props;

/// <summary>
/// A fresh headless engine with the game's settings, a ground and the sounds and the flow's state recorded, for
/// props built piece by piece.
/// </summary>
internal sealed class PropWorld : IDisposable
{
    private readonly LogCapture _log;

    public PropWorld()
    {
        Host = new TestHostBuilder().WithShippedContent().WithContentTypes(typeof(BreakingObject).Assembly).WithSeed(11)
            .CaptureLog(out _log).Build();
        var links = GameplayLinks.Of(Context);
        links.PlaySound = s => Sounds.Add(s);
        links.IsPlaying = () => Playing;
        Ground = new GameObject("Ground") { Tag = "Ground" };
        Ground.Transform.Position = new Vector3(0, -0.5f, 0);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public GameObject Ground { get; }
    public List<AudioType> Sounds { get; } = [];
    public bool Playing { get; set; } = true;
    public IReadOnlyList<string> Errors => _log.Errors;

    /// <summary>An object with a box collider and, unless <paramref name="body"/> is false, a body.</summary>
    public static GameObject Box(string name, Vector3 position, Transform? parent = null, bool body = true,
        bool kinematic = false, bool trigger = false, float size = 0.5f, string tag = "Untagged")
    {
        var obj = new GameObject(name) { Tag = tag };
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        if (body)
        {
            var rb = obj.AddComponent<Rigidbody>();
            rb.IsKinematic = kinematic;
        }
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.isTrigger = trigger;
        return obj;
    }

    /// <summary>A kinematic body tagged "Player" with a trigger collider, which moving through volumes enters them.</summary>
    public GameObject PlayerBody(Vector3 at, string tag = "Player")
    {
        var player = Box("Player", at, kinematic: true, trigger: true, size: 0.6f, tag: tag);
        return player;
    }

    public void Dispose() => Host.Dispose();
}
