/*
 * Holds one on/off switch per SDK module, all on by default, and announces changes through static
 * events. Each setter passes its backing field by reference to Change, together with the event's
 * current subscribers, and Change alone decides whether anything happened. The events belong to
 * the class, so a handler hears changes from every instance and receives only the new value, not
 * the sender.
 */
namespace TavlioSDK.Module.Core;

/// <summary>Which SDK modules are wanted. A switch set to a new value raises its class-wide event with that value.</summary>
[Serializable]
public sealed class CoreSettings
{
    /// <summary>
    /// Writing a backing field directly bypasses Change and raises no event.
    /// </summary>
    internal bool _isPrivacyPolicyEnabled = true;
    internal bool _isAttEnabled = true;
    internal bool _isAnalyticsEnabled = true;
    internal bool _isAdvertisingEnabled = true;
    internal bool _useInAppWebPresenter = true;

    public static event Action<bool>? OnPrivacyPolicyAvailabilityStatusChanged;
    public static event Action<bool>? OnAttAvailabilityStatusChanged;
    public static event Action<bool>? OnAnalyticsModuleAvailabilityStatusChanged;
    public static event Action<bool>? OnAdvertisingModuleAvailabilityStatusChanged;
    public static event Action<bool>? OnUseInAppWebPresenterStatusChanged;

    public bool IsPrivacyPolicyEnabled
    {
        get => _isPrivacyPolicyEnabled;
        set => Change(ref _isPrivacyPolicyEnabled, value, OnPrivacyPolicyAvailabilityStatusChanged);
    }

    public bool IsAttEnabled
    {
        get => _isAttEnabled;
        set => Change(ref _isAttEnabled, value, OnAttAvailabilityStatusChanged);
    }

    public bool IsAnalyticsEnabled
    {
        get => _isAnalyticsEnabled;
        set => Change(ref _isAnalyticsEnabled, value, OnAnalyticsModuleAvailabilityStatusChanged);
    }

    public bool IsAdvertisingEnabled
    {
        get => _isAdvertisingEnabled;
        set => Change(ref _isAdvertisingEnabled, value, OnAdvertisingModuleAvailabilityStatusChanged);
    }

    public bool UseInAppWebPresenter
    {
        get => _useInAppWebPresenter;
        set => Change(ref _useInAppWebPresenter, value, OnUseInAppWebPresenterStatusChanged);
    }

    /// <summary>Forgets every subscriber of the class-wide events (between runs in one process).</summary>
    internal static void ResetStaticEvents()
    {
        // Static events keep their subscribers reachable until cleared; the switches themselves
        // keep their values. A new event needs its own line here.
        OnPrivacyPolicyAvailabilityStatusChanged = null;
        OnAttAvailabilityStatusChanged = null;
        OnAnalyticsModuleAvailabilityStatusChanged = null;
        OnAdvertisingModuleAvailabilityStatusChanged = null;
        OnUseInAppWebPresenterStatusChanged = null;
    }

    private static void Change(ref bool field, bool value, Action<bool>? changed)
    {
        // Setting IsAttEnabled from true to false raises the event with false; setting false again
        // stops here.
        if (field == value) return;
        // Stored before the call, so a handler that reads the property already sees the new value.
        field = value;
        changed?.Invoke(value);
    }
}
