using System.Collections;
using Engine.Core;
using Engine.Interface;
using Engine.Routines;
using Kestrum.Core;

/// <summary>
/// The runaway-zombie offer at a rewarded stop: time slows and a panel offers to go on; a watched video has the hero
/// throw the bat at the escaping zombie and the path continues; declining (shown after <see cref="offerTime"/> real
/// seconds) or skipping ends the level as won. One offer per level. While the panel shows, Esc is its decline
/// (nothing until the decline button shows) rather than the settings menu beneath it.
/// </summary>
public class TrollZombieReward : AdReward, IRewardedStopOffer
{
    public const string TrollZombie = "Troll_Zombie";

    public float slowedTimeScale = 0.2f;
    /// <summary>Real seconds before the decline button shows.</summary>
    public float offerTime = 3f;
    public GameObject? adPanel;
    public GameObject? noThanks;
    public Image? timeBar;
    [NonSerialized] public bool once;
    [NonSerialized] private Routine? offerRoutine;
    [NonSerialized] private BackPanel? _escape;
    [NonSerialized] private BackKey? _backKey;

    public override string RewardName => TrollZombie;

    public bool Offering => adPanel is not null && adPanel.ActiveSelf;

    public override void EnterAdSequence()
    {
        if (once) return;
        Context.Clock.TimeScale = slowedTimeScale;
        adPanel?.SetActive(true);
        noThanks?.SetActive(false);
        offerRoutine = StartCoroutine(CO_Offer());
        OpenForKeys();
    }

    public void ShowTheAd()
    {
        if (!IsConnectedToInternet() || once) return;
        StopCoroutine(offerRoutine);
        offerRoutine = null;
        once = true;
        RequestVideo();
    }

    public override void GrantReward()
    {
        if (rewardGranted) return;
        rewardGranted = true;
        StartCoroutine(CO_Continue());
    }

    public override void CancelReward()
    {
        if (!rewardGranted) FinishTheLevel();
    }

    /// <summary>The decline button's action, and a skipped video's.</summary>
    public void FinishTheLevel()
    {
        EndAdSequence();
        GameManager.Instance?.WinLevel();
    }

    public void EndAdSequence()
    {
        StopCoroutine(offerRoutine);
        offerRoutine = null;
        Context.Clock.TimeScale = 1f;
        adPanel?.SetActive(false);
        once = true;
        CloseForKeys();
    }

    protected override void OnDisable() => CloseForKeys();

    // Found once an offer opens: the key handler belongs to the game scene, the offer to the level.
    private void OpenForKeys()
    {
        _backKey ??= GameObject.FindFirstObjectByType<BackKey>();
        if (_backKey is null || adPanel is null) return;
        _escape ??= new BackPanel { panel = adPanel, backButton = noThanks?.GetComponent<Button>() };
        _backKey.Open(_escape);
    }

    private void CloseForKeys()
    {
        if (_escape is not null && _backKey is { IsDestroyed: false }) _backKey.Close(_escape);
    }

    private IEnumerator CO_Offer()
    {
        yield return BetterWaitForSeconds.WaitRealtime(offerTime);
        noThanks?.SetActive(true);
        offerRoutine = null;
    }

    private IEnumerator CO_Continue()
    {
        EndAdSequence();
        var bat = GameObject.Find("Player")?.GetComponent<Player>()?.Bat;
        var zombie = GameObject.Find("Troll Zombie Variant")?.GetComponent<Zombie>();
        if (bat is not null && zombie is not null) yield return bat.ThrowTheBat(zombie);
        else Context.Log.Error("The runaway-zombie offer found no player's bat or no runaway zombie; the path goes on without the throw.");
        PathManager.Instance?.GoToNextPoint();
    }
}
