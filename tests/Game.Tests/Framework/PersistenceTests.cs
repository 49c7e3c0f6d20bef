/*
 * Covers what is kept and what is not: the level number in the store, and the sound and vibration
 * switches. The switch tests build a camera with a listener, let a Settings component run for one
 * frame, toggle, and then look at the listener and the haptics flag. They check that a choice
 * reaches the next level's camera but does not carry over into a new run.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Haptics;
using Engine.Rendering;
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class PersistenceTests
{
    [Fact]
    public void Level_number_starts_at_one_and_each_win_adds_one()
    {
        using var world = new TestWorld();
        Assert.Equal(1, SaveLoadManager.GetLevel());
        // Reading gives 1 for a missing key without writing it. The first win therefore stores 2,
        // not 1.
        Assert.False(world.Context.Store.HasKey("Level"));

        SaveLoadManager.IncreaseLevel();
        Assert.Equal(2, world.Context.Store.GetInt("Level"));
        SaveLoadManager.IncreaseLevel();
        Assert.Equal(3, world.Context.Store.GetInt("Level"));
        Assert.Equal(3, SaveLoadManager.GetLevel());
    }

    /// <summary>
    /// Tagged as the main camera and returned by its listener, whose Enabled flag is how these
    /// tests see whether sound is on.
    /// </summary>
    private static AudioListener NewLevelCamera()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        return camera.AddComponent<AudioListener>();
    }

    [Fact]
    public void Switches_follow_the_player_onto_the_next_levels_camera()
    {
        using var world = new TestWorld();
        var firstListener = NewLevelCamera();
        var settings = new GameObject("Settings").AddComponent<Settings>();
        world.Host.Step();
        Assert.True(settings.SoundOption);
        Assert.True(Haptic.IsActive);

        settings.OpenMenu();
        settings.ToggleSound();
        settings.ToggleVibration();
        settings.CloseMenu();
        Assert.False(firstListener.Enabled);
        Assert.False(Haptic.IsActive);

        // The next level brings its own camera, with its listener on.
        GameObject.Destroy(firstListener.GameObject);
        // Lets the destroyed camera disappear first, so the new one is the only main camera when
        // the switches are applied.
        world.Host.Step();
        var secondListener = NewLevelCamera();
        // Turned back on by hand, so the false expected below can only come from the settings
        // being applied again by CreateNextLevel.
        Haptic.IsActive = true;
        EventManager.CreateNextLevel();

        Assert.False(secondListener.Enabled);
        Assert.False(Haptic.IsActive);
        Haptic.Play(HapticPulse.HeavyImpact);
        // The pulse played while vibration is off must not be delivered, so the count stays at 0.
        Assert.Equal(0, HapticsService.Of(world.Context).DeliveredCount);
    }

    [Fact]
    public void Every_run_starts_with_sound_and_vibration_on()
    {
        using (var first = new TestWorld())
        {
            NewLevelCamera();
            var settings = new GameObject("Settings").AddComponent<Settings>();
            first.Host.Step();
            settings.OpenMenu();
            settings.ToggleSound();
            settings.ToggleVibration();
        }

        // The first world was closed with both switches off; this one has to come up with both on.
        using var second = new TestWorld();
        var listener = NewLevelCamera();
        var restarted = new GameObject("Settings").AddComponent<Settings>();
        second.Host.Step();
        Assert.True(restarted.SoundOption);
        Assert.True(restarted.HapticsOption);
        Assert.True(listener.Enabled);
        Assert.True(Haptic.IsActive);
    }

    [Fact]
    public void Toggling_sound_before_the_menu_was_opened_still_reaches_the_listener()
    {
        using var world = new TestWorld();
        var listener = NewLevelCamera();
        var settings = new GameObject("Settings").AddComponent<Settings>();
        world.Host.Step();

        // OpenMenu was not called, so the toggle cannot rely on anything the menu sets up when it
        // opens.
        settings.ToggleSound();

        Assert.False(settings.SoundOption);
        Assert.False(listener.Enabled);
    }
}
