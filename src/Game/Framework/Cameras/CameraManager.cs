using Engine.Cameras;
using Engine.Core;

namespace Kestrum.Core;

/// <summary>
/// The game's views by key, and the switch that makes one of them the live view: the switched-to camera gets
/// priority 1, every other registered camera 0. Unknown or repeated keys are logged and otherwise ignored.
/// </summary>
public class CameraManager : Singleton<CameraManager>
{
    public List<SerializableDictionary> cameras = [];
    [NonSerialized] private readonly Dictionary<string, VirtualCamera> cameraList = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            var entry = cameras[i];
            if (entry.value is null) Context.Log.Error($"Virtual Camera {entry.key} has no camera.");
            else Register(entry.key, entry.value);
        }
    }

    /// <summary>The number of registered cameras.</summary>
    public int Count => cameraList.Count;

    public void SwitchCamera(string key)
    {
        if (!cameraList.TryGetValue(key, out var live))
        {
            Missing(key);
            return;
        }
        foreach (var cam in cameraList.Values)
            if (cam.IsAlive()) cam.priority = 0;
        live.priority = 1;
    }

    public void Register(string key, VirtualCamera cam)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(cam);
        if (!cameraList.TryAdd(key, cam)) Context.Log.Error($"Virtual Camera {key} already added.");
    }

    public void Remove(string key)
    {
        if (!cameraList.Remove(key)) Missing(key);
    }

    public VirtualCamera? GetCamera(string key)
    {
        if (cameraList.TryGetValue(key, out var cam)) return cam;
        Missing(key);
        return null;
    }

    private void Missing(string key) => Context.Log.Error($"Virtual Camera {key} doesn't exist.");

    [Serializable]
    public class SerializableDictionary
    {
        public string key = "";
        public VirtualCamera? value;
    }
}
