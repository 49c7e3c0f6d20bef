using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle callback it receives into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Journal = null!;
    public Action<Probe>? OnAwakeDo, OnUpdateDo;
    public int Updates;

    private string Id => GameObject.Name;

    protected internal override void Awake() { Journal.Add($"{Id}.Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Id}.Start");
    protected internal override void Update() { Updates++; Journal.Add($"{Id}.Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
}

internal static class ProbeExtensions
{
    /// <summary>Adds a probe whose journal is set before its first callback (objects made inactive, then activated).</summary>
    public static Probe AddProbe(this GameObject obj, List<string> journal, Action<Probe>? configure = null)
    {
        var probe = new Probe { Journal = journal };
        configure?.Invoke(probe);
        obj.AddComponent(probe);
        return probe;
    }
}
