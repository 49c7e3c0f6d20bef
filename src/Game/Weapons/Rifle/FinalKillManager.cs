using System.Collections;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Kestrum.Core;

/// <summary>
/// The slow-motion final shot a level may opt into by carrying this manager: the shot that would kill the level's
/// last zombie is held back, a bullet flies from the gun tip to the hit point in slow motion, followed by the shot
/// set's own camera, and the kill is delivered when it arrives.
/// </summary>
public class FinalKillManager : Singleton<FinalKillManager>
{
    public GameObject? bulletToShot;
    public float bulletShotTime = 1f;
    /// <summary>Time scale while the bullet leaves the gun, 0.01 to 1.</summary>
    public float slowMotionFactorBulletSpawn = 0.2f;
    /// <summary>Time scale during the bullet's flight, 0.01 to 1.</summary>
    public float slowMotionFactorBulletGoing = 0.05f;
    public float slowMotionRecoverDelay = 1f;
    public float bulletShotDelay = 0.5f;
    public float bulletFollowDelay;
    public GameEvent? onFinalShotStart;
    public GameEvent? onFinalShotEnd;
    public VirtualCamera? vCam;
    [NonSerialized] private GameObject? mainCamera;
    /// <summary>The template copied at the gun tip; its child "Bullet" flies, a camera in it shows the flight.</summary>
    public GameObject? finalShotSet;
    [NonSerialized] private GameObject? shotSet;
    [NonSerialized] private bool running;
    [NonSerialized] private readonly List<Zombie> zombies = [];

    public bool IsRunning => running;

    protected override void Awake()
    {
        base.Awake();
        mainCamera = Camera.Main?.GameObject;
    }

    /// <summary>Whether <paramref name="target"/> is the last zombie standing, whose kill this manager shows.</summary>
    public bool TakesShot(IDamageable target)
    {
        if (running || finalShotSet is null || target is not Zombie zombie || zombie.IsDead || zombie.IsImmune) return false;
        var level = GameplayLinks.Of(Context).LevelRoot() ?? Transform;
        zombies.Clear();
        level.GameObject.GetComponentsInChildren(zombies);
        for (int i = 0; i < zombies.Count; i++)
            if (zombies[i] != zombie && !zombies[i].IsDead) return false;
        return true;
    }

    /// <summary>Plays the final shot; <paramref name="kill"/> is called with <paramref name="shot"/> when the bullet arrives.</summary>
    public void FinalShot(Action<ShotInfo> kill, ShotInfo shot)
    {
        ArgumentNullException.ThrowIfNull(kill);
        running = true;
        StartCoroutine(Sequence(kill, shot));
    }

    private IEnumerator Sequence(Action<ShotInfo> kill, ShotInfo shot)
    {
        float spawn = Math.Clamp(slowMotionFactorBulletSpawn, 0.01f, 1f);
        float flight = Math.Clamp(slowMotionFactorBulletGoing, 0.01f, 1f);
        var clock = Context.Clock;
        if (mainCamera is null || !mainCamera.IsAlive()) mainCamera = Camera.Main?.GameObject;
        mainCamera?.SetActive(false);
        onFinalShotStart?.Raise();
        clock.TimeScale = spawn;

        var origin = shot.ShotOrigin is { } tip && tip.GameObject.IsAlive() ? tip : Transform;
        shotSet = GameObject.Instantiate(finalShotSet!, origin.Position, origin.Rotation, GameplayLinks.Of(Context).LevelRoot());
        var bullet = shotSet.Transform.Find("Bullet") ?? shotSet.Transform;
        var hitPoint = shot.Hit.Point;
        var start = bullet.Position;
        if (Vector3.DistanceSquared(hitPoint, start) > 1e-8f) bullet.LookAt(hitPoint);
        yield return BetterWaitForSeconds.Wait(spawn * bulletShotDelay);

        clock.TimeScale = flight;
        float flightTime = spawn * bulletShotTime;
        float recoverAt = flight * bulletShotDelay;
        bool recovered = false;
        for (float elapsed = 0f; elapsed < flightTime;)
        {
            yield return null;
            elapsed += clock.DeltaTime;
            bullet.Position = Vector3.Lerp(start, hitPoint, Math.Min(1f, elapsed / flightTime));
            if (!recovered && elapsed >= recoverAt)
            {
                recovered = true;
                clock.TimeScale = spawn;
            }
        }
        bullet.Position = hitPoint;
        Invoke(nameof(AfterShotDone), spawn * slowMotionRecoverDelay);
        kill(shot);
        var renderers = bullet.GameObject.GetComponentsInChildren<MeshRenderer>();
        for (int i = 0; i < renderers.Length; i++) renderers[i].Enabled = false;
    }

    /// <summary>Normal time again, the game's camera back in place of the shot set's.</summary>
    public void AfterShotDone()
    {
        Context.Clock.TimeScale = 1f;
        if (shotSet.IsAlive()) GameObject.Destroy(shotSet);
        shotSet = null;
        if (mainCamera.IsAlive()) mainCamera.SetActive(true);
        running = false;
        onFinalShotEnd?.Raise();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A level torn down mid-shot must not leave the game slowed and without its camera.
        if (!running) return;
        Context.Clock.TimeScale = 1f;
        if (mainCamera.IsAlive()) mainCamera.SetActive(true);
    }
}
