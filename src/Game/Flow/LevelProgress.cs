using System.Numerics;
using Engine.Core;
using Engine.Interface;
using Engine.Tweens;

namespace Kestrum.Core;

/// <summary>
/// Counts the zombies killed in the level and fills the kill bar, its cursor moving from <see cref="barStart"/>
/// to <see cref="barEnd"/>. Reset by every new level: the count starts at 0, the zombies to kill are the direct
/// children of the level's "Zombies" object, and the bar's background is the tile for that count.
/// </summary>
public class LevelProgress : Singleton<LevelProgress>
{
    public const string ZombiesObjectName = "Zombies";

    public float fillTime = 0.3f;
    public GameObject? barParent;
    public Image? fillBar;
    public Image? tileImage;
    public int minZombieCount;
    public Sprite?[] tiles = [];
    public Transform? cursor;
    public Transform? barStart;
    public Transform? barEnd;
    [NonSerialized] private int killedZombieCount;
    [NonSerialized] private int zombieCountToKill;

    public int KilledZombieCount => killedZombieCount;
    public int ZombieCountToKill => zombieCountToKill;

    protected override void Awake()
    {
        EventManager.NextLevelCreated += SetDefault;
        EventManager.NextLevelCreated += SetBackground;
    }

    protected override void OnDestroy()
    {
        EventManager.NextLevelCreated -= SetDefault;
        EventManager.NextLevelCreated -= SetBackground;
    }

    public void ZombieKilled()
    {
        killedZombieCount++;
        // With no counted zombies every kill is a full bar rather than a division by zero.
        float f = zombieCountToKill > 0 ? killedZombieCount / (float)zombieCountToKill : 1f;
        if (fillBar is not null)
        {
            Tween.Kill(fillBar);
            fillBar.TweenFill(Math.Clamp(f, 0f, 1f), fillTime);
        }
        if (cursor is not null && barStart is not null && barEnd is not null)
        {
            Tween.Kill(cursor);
            var start = barStart.Position;
            var p = start + Math.Clamp(f, 0f, 1f) * (barEnd.Position - start);
            cursor.TweenMove(new Vector3(p.X, p.Y, 0f), fillTime);
        }
    }

    private void SetDefault()
    {
        barParent?.SetActive(true);
        if (fillBar is not null)
        {
            Tween.Kill(fillBar);
            fillBar.FillAmount = 0f;
        }
        killedZombieCount = 0;
        if (cursor is not null && barStart is not null)
        {
            Tween.Kill(cursor);
            cursor.Position = new Vector3(barStart.Position.X, barStart.Position.Y, 0f);
        }
        // Shown again by the start control when play begins.
        GameObject.SetActive(false);
    }

    private void SetBackground()
    {
        var zombies = GameObject.Find(ZombiesObjectName);
        zombieCountToKill = zombies?.Transform.ChildCount ?? 0;
        if (zombies is null) Context.Log.Warning("The level has no active \"Zombies\" object; the kill bar counts 0 zombies.");
        if (tileImage is null || tiles.Length == 0) return;
        int tile = zombieCountToKill - minZombieCount;
        if ((uint)tile >= (uint)tiles.Length)
        {
            Context.Log.Warning($"No kill-bar tile for {zombieCountToKill} zombies (tiles cover {minZombieCount} to {minZombieCount + tiles.Length - 1}); the nearest is shown.");
            tile = Math.Clamp(tile, 0, tiles.Length - 1);
        }
        tileImage.Sprite = tiles[tile];
    }
}
