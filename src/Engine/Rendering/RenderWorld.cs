namespace Engine.Rendering;

/// <summary>
/// What the renderer draws this frame, per context: every enabled renderer, camera, light, render settings and
/// post-processing volume registers itself here when enabled, so a backend walks plain lists instead of the scene.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<BlobShadow> _blobShadows = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<RenderSettings> _settings = [];
    private readonly List<PostProcessVolume> _volumes = [];

    public static RenderWorld Of(EngineContext context) => context.GetService(static _ => new RenderWorld());

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<BlobShadow> BlobShadows => _blobShadows;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Debug lines queued for drawing.</summary>
    public LineDrawer Lines { get; } = new();

    /// <summary>The scene's render settings: the most recently enabled component, or null for the defaults.</summary>
    public RenderSettings? Settings => _settings.Count > 0 ? _settings[^1] : null;

    /// <summary>The first enabled global volume, or null.</summary>
    public PostProcessVolume? Volume
    {
        get
        {
            for (int i = 0; i < _volumes.Count; i++) if (_volumes[i].isGlobal) return _volumes[i];
            return null;
        }
    }

    /// <summary>The first enabled directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++) if (_lights[i].type == LightType.Directional) return _lights[i];
            return null;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++) if (_cameras[i].CompareTag(Camera.MainCameraTag)) return _cameras[i];
            return null;
        }
    }

    internal void Add(Renderer r) => AddOnce(_renderers, r);
    internal void Add(BlobShadow s) => AddOnce(_blobShadows, s);
    internal void Remove(BlobShadow s) => _blobShadows.Remove(s);
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(Camera c) => AddOnce(_cameras, c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => AddOnce(_lights, l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(RenderSettings s) => AddOnce(_settings, s);
    internal void Remove(RenderSettings s) => _settings.Remove(s);
    internal void Add(PostProcessVolume v) => AddOnce(_volumes, v);
    internal void Remove(PostProcessVolume v) => _volumes.Remove(v);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
