using System.Collections;
using Engine.Core;
using Engine.Routines;
using Kestrum.Core;

/// <summary>
/// Outlines a group of zombies when the player takes too long: a real-time countdown that each hit restarts.
/// Once the outline is on, it stays.
/// </summary>
public class ZombieReminder : Behaviour
{
    [NonSerialized] public List<Zombie> zombies = [];
    public float reminderCooldown;
    [NonSerialized] private Routine? reminder;
    [NonSerialized] private bool outlineEnabled;

    public bool OutlineEnabled => outlineEnabled;

    protected override void Start() => zombies.AddRange(GetComponentsInChildren<Zombie>());

    public void StartReminderTime()
    {
        // One countdown at a time, or a reset would leave an older one running to the outline.
        StopCoroutine(reminder);
        reminder = StartCoroutine(Countdown());
    }

    public void ResetReminderTime()
    {
        if (outlineEnabled) return;
        StartReminderTime();
        for (int i = 0; i < zombies.Count; i++)
        {
            if (!zombies[i].IsDead) continue;
            zombies.RemoveAt(i);
            break;
        }
    }

    private IEnumerator Countdown()
    {
        yield return BetterWaitForSeconds.WaitRealtime(reminderCooldown);
        for (int i = 0; i < zombies.Count; i++) zombies[i].SetOutline();
        outlineEnabled = true;
    }
}
