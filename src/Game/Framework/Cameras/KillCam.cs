using Engine.Core;

namespace Kestrum.Core;

/// <summary>
/// The short view of a kill: switches to the kill camera looking at the kill, and back to the game camera after
/// <see cref="lookDuration"/>. While the rifle is in use (from <see cref="WeaponSwitch"/> until the next level)
/// kill views and returns are suppressed.
/// </summary>
public class KillCam : Singleton<KillCam>
{
    public string killCamKey = "";
    public string gameCamKey = "";
    public FloatReference lookDuration = new(1f);
    [NonSerialized] private bool inSniper;

    public bool InSniper => inSniper;

    protected override void Start() => EventManager.EnteredNextLevel += WeaponSwitcDefault;

    protected override void OnDestroy() => EventManager.EnteredNextLevel -= WeaponSwitcDefault;

    public void LookAtKill(Transform target)
    {
        if (inSniper) return;
        LookAt(target);
        // Not cancelled: two kills in a row schedule two returns.
        Invoke(nameof(SwitchBack), lookDuration.Value);
    }

    public void LookAt(Transform target)
    {
        if (inSniper) return;
        var cameras = CameraManager.Instance;
        if (cameras is null) return;
        cameras.SwitchCamera(killCamKey);
        var killCam = cameras.GetCamera(killCamKey);
        if (killCam is not null) killCam.lookAt = target;
    }

    public void SwitchBack()
    {
        if (inSniper) return;
        var cameras = CameraManager.Instance;
        if (cameras is null) return;
        cameras.SwitchCamera(gameCamKey);
        var killCam = cameras.GetCamera(killCamKey);
        if (killCam is not null) killCam.lookAt = null;
        Invoke(nameof(ResetKillCam), 2f);
    }

    /// <summary>The next kill view starts from the game view's orientation.</summary>
    public void ResetKillCam()
    {
        var cameras = CameraManager.Instance;
        var killCam = cameras?.GetCamera(killCamKey);
        var gameCam = cameras?.GetCamera(gameCamKey);
        if (killCam is null || gameCam is null) return;
        killCam.Transform.LocalRotation = gameCam.Transform.LocalRotation;
    }

    public void WeaponSwitch() => inSniper = true;

    private void WeaponSwitcDefault() => inSniper = false;
}
