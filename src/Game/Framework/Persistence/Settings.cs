using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Haptics;
using Engine.Rendering;
using Kestrum.Core;

/// <summary>
/// The settings menu's sound and vibration switches. They hold for the run only: every start has both on. Sound
/// is switched through the main camera's audio listener and vibration through the haptics switch; a new level
/// may bring its own camera, so the switches are applied again each time a level has been created. Each switch
/// pops through its animator's "Toggle" trigger. Open and close are public so that keys (Esc) can drive the menu.
/// </summary>
public class Settings : Behaviour
{
    public const string ToggleTrigger = "Toggle";

    public GameObject? settingsMenu;
    public Animator? soundAnim;
    public Animator? vibrationAnim;
    public GameObject? soundOn;
    public GameObject? soundOff;
    public GameObject? vibrationOn;
    public GameObject? vibrationOff;

    [NonSerialized] private bool soundOption;
    [NonSerialized] private bool hapticsOption;
    [NonSerialized] private AudioListener? audioListener;

    public bool SoundOption => soundOption;
    public bool HapticsOption => hapticsOption;

    protected override void Awake() => EventManager.NextLevelCreated += PreserveSettings;

    protected override void OnDestroy() => EventManager.NextLevelCreated -= PreserveSettings;

    protected override void Start()
    {
        soundOption = true;
        hapticsOption = true;
        Haptic.IsActive = true;
    }

    public void OpenMenu()
    {
        settingsMenu?.SetActive(true);
        audioListener = MainListener();
    }

    public void CloseMenu() => settingsMenu?.SetActive(false);

    public void ToggleSound()
    {
        soundOption = !soundOption;
        // The menu is opened before its switches can be pressed; look the listener up in case it was not,
        // or in case its camera has gone since.
        if (!audioListener.IsAlive()) audioListener = MainListener();
        if (audioListener.IsAlive()) audioListener.Enabled = soundOption;
        soundAnim?.SetTrigger(ToggleTrigger);
        soundOn?.SetActive(soundOption);
        soundOff?.SetActive(!soundOption);
    }

    public void ToggleVibration()
    {
        hapticsOption = !hapticsOption;
        Haptic.IsActive = hapticsOption;
        vibrationAnim?.SetTrigger(ToggleTrigger);
        vibrationOn?.SetActive(hapticsOption);
        vibrationOff?.SetActive(!hapticsOption);
    }

    private void PreserveSettings()
    {
        audioListener = MainListener();
        Haptic.IsActive = hapticsOption;
        if (audioListener.IsAlive()) audioListener.Enabled = soundOption;
    }

    private static AudioListener? MainListener() => Camera.Main?.GetComponent<AudioListener>();
}
