using Engine.Cameras;
using Engine.Core;

namespace Kestrum.Core;

/// <summary>Registers the virtual camera on its object under <see cref="cameraKey"/> while it is enabled.</summary>
public class RegisterCamera : Behaviour
{
    public string cameraKey = "";
    [NonSerialized] private VirtualCamera? cam;

    protected override void Awake() => cam = GameObject.GetComponent<VirtualCamera>();

    protected override void OnEnable()
    {
        if (cam is null)
        {
            Context.Log.Error($"Virtual Camera {cameraKey} has no virtual camera on '{GameObject.Name}'.");
            return;
        }
        CameraManager.Instance?.Register(cameraKey, cam);
    }

    protected override void OnDisable()
    {
        // At a scene's teardown the manager may already be gone, and then there is nothing to remove from.
        if (cam is not null && CameraManager.TryGetInstance(out var cameras)) cameras.Remove(cameraKey);
    }
}
