using System.Collections;
using Engine.Core;
using Engine.Routines;
using Kestrum.Core;

/// <summary>Shows a hint at the scope control after a countdown of real time; the level data starts and stops it.</summary>
public class SniperButtonReminder : Behaviour
{
    /// <summary>Real seconds before the hint shows.</summary>
    public float reminderTime = 3f;
    public GameObject? reminderObject;
    [NonSerialized] private Routine? reminder;
    [NonSerialized] private bool inTime;

    /// <summary>A countdown is running, or its hint is up.</summary>
    public bool InTime => inTime;

    protected override void Start() => StartReminderTimer();

    /// <summary>Starts the countdown; one already running (or shown) is kept, and a hidden control starts none.</summary>
    public void StartReminderTimer()
    {
        if (inTime || !IsActiveAndEnabled) return;
        inTime = true;
        reminder = StartCoroutine(Countdown());
    }

    public void StopReminderTimer()
    {
        StopCoroutine(reminder);
        reminder = null;
        inTime = false;
        reminderObject?.SetActive(false);
    }

    // Deactivation stops the countdown; the next start must not be refused by a countdown that no longer runs.
    protected override void OnDisable()
    {
        if (reminder is null) return;
        reminder = null;
        inTime = false;
    }

    private IEnumerator Countdown()
    {
        yield return BetterWaitForSeconds.WaitRealtime(reminderTime);
        reminderObject?.SetActive(true);
        reminder = null;
    }
}
