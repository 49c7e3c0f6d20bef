using System.Collections.Concurrent;

namespace Engine.Rendering;

/// <summary>Shader property names as numbers, so per-renderer overrides are compared without strings.</summary>
public static class Shader
{
    private static readonly ConcurrentDictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> s_names = new();
    private static int s_next;

    /// <summary>The same number for the same name, for the life of the process.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int id = s_ids.GetOrAdd(name, static _ => Interlocked.Increment(ref s_next));
        s_names.TryAdd(id, name);
        return id;
    }

    /// <summary>The name a property number was made from.</summary>
    public static string NameOf(int id) => s_names.TryGetValue(id, out var name) ? name : $"#{id}";

    /// <summary>Main colour.</summary>
    public static readonly int ColorId = PropertyToID("_Color");
    /// <summary>Main texture.</summary>
    public static readonly int MainTexId = PropertyToID("_MainTex");
    /// <summary>The texture blended in by <see cref="Texture2Id"/>.</summary>
    public static readonly int SecondTexId = PropertyToID("_SecondTex");
    /// <summary>Outline thickness; 0 draws no outline.</summary>
    public static readonly int OutlineWidthId = PropertyToID("_OutlineWidth");
    public static readonly int OutlineColorId = PropertyToID("_OutlineColor");
    /// <summary>Saturation offset: 0 as authored, −1 grey, up to 1 twice as saturated.</summary>
    public static readonly int SaturationId = PropertyToID("_albedo_sat");
    /// <summary>Weight of the main texture.</summary>
    public static readonly int Texture1Id = PropertyToID("_Texture1");
    /// <summary>Weight of the second texture.</summary>
    public static readonly int Texture2Id = PropertyToID("_Texture2");
    /// <summary>Sky colours of a sky material.</summary>
    public static readonly int TopColorId = PropertyToID("_TopColor");
    public static readonly int HorizonColorId = PropertyToID("_HorizonColor");
    public static readonly int BottomColorId = PropertyToID("_BottomColor");
}
