using System.Collections;
using Engine.Cameras;
using Engine.Core;
using Engine.Routines;
using Engine.Interface;
using Engine.Rendering;
using Engine.Tweens;
using Kestrum.Core;

/// <summary>
/// Swaps the bat's objects for the rifle's (which are level data) and sets the camera blend that follows: 0.3
/// seconds, easing in and out from a second later.
/// </summary>
public class SwitchWeapon : Behaviour
{
    public const float RifleBlendTime = 0.3f;
    public const float BatBlendTime = 0.5f;

    /// <summary>Game seconds between the swap and <see cref="onWeaponChangeDone"/>.</summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>Game seconds after a blend time is set before its style becomes ease-in-out.</summary>
    public const float EaseDelay = 1f;

    [NonSerialized] private Camera? mainCam;
    [NonSerialized] private CameraBrain? cameraBlender;
    public GameObject?[] batRelated = [];
    public GameObject?[] sniperRelated = [];
    public Image? fadeImage;
    public GameEvent? onWeaponChanged;
    public GameEvent? onWeaponChangeDone;
    [NonSerialized] private Routine? easing;

    public CameraBrain? CameraBlender => cameraBlender;

    protected override void Awake()
    {
        mainCam = Camera.Main;
        cameraBlender = mainCam?.GetComponent<CameraBrain>();
    }

    /// <summary>Switches to the rifle: the objects swap on the next frame, the switch settles half a second later.</summary>
    public void SwitchToWeapon()
    {
        StartCoroutine(ToRifle());
        onWeaponChanged?.Raise();
    }

    private IEnumerator ToRifle()
    {
        yield return null;
        SetAll(sniperRelated, true);
        SetAll(batRelated, false);
        yield return BetterWaitForSeconds.Wait(SettleSeconds);
        onWeaponChangeDone?.Raise();
        SetBlendTime(RifleBlendTime);
    }

    /// <summary>Back to the bat behind a full-screen fade; offered to developers, the game never switches back.</summary>
    public void SwitchToBat()
    {
        onWeaponChanged?.Raise();
        if (fadeImage is null)
        {
            SwapToBat();
            return;
        }
        fadeImage.TweenFade(1f, 1f).OnComplete(() =>
        {
            SwapToBat();
            if (fadeImage.IsAlive()) fadeImage.TweenFade(0f, 1f);
        });
    }

    private void SwapToBat()
    {
        SetAll(sniperRelated, false);
        SetAll(batRelated, true);
        SetBlendTime(BatBlendTime);
    }

    /// <summary>The blender's default blend takes <paramref name="seconds"/>; a second later it also eases in and out.</summary>
    public void SetBlendTime(float seconds)
    {
        if (cameraBlender is null || !cameraBlender.IsAlive()) return;
        cameraBlender.defaultBlend.time = seconds;
        StopCoroutine(easing);
        easing = StartCoroutine(EaseLater(seconds));
    }

    private IEnumerator EaseLater(float seconds)
    {
        yield return BetterWaitForSeconds.Wait(EaseDelay);
        if (cameraBlender is null || !cameraBlender.IsAlive()) yield break;
        cameraBlender.defaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, seconds, cameraBlender.defaultBlend.customCurve);
    }

    private static void SetAll(GameObject?[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++) objects[i]?.SetActive(active);
    }
}
