/*
 * Checks that the controls and effects of the shipped scene are wired to the code behind them.
 * Each test builds a GameScene, presses controls where they are drawn or raises the event a player
 * would cause, and reads the result from the interface, the camera or the haptics service.
 * Animated results are read after a set time, so the durations belong to the expectations.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Kestrum.Core;

namespace Game.Tests.Flow;

/// <summary>The game scene's controls and feedback as the data binds them.</summary>
[Collection("Engine")]
public sealed class InterfaceBindingTests
{
    [Fact]
    public void The_settings_menu_switches_sound_and_vibration_and_a_new_levels_camera_keeps_them()
    {
        using var game = new GameScene();
        game.Press("Settings Button");
        Assert.True(game.Shown("Settings Menu"));
        game.Press("Settings Menu/Panel/Sound Switch");
        game.Press("Settings Menu/Panel/Vibration Switch");
        Assert.False(game.Shown("Settings Menu/Panel/Sound Switch/On"));
        Assert.True(game.Shown("Settings Menu/Panel/Sound Switch/Off"));
        Assert.False(Engine.Haptics.HapticsService.Of(game.Context).IsActive);
        // The sound switch works through the listener on the main camera, which is why a level
        // with a camera of its own needs the setting applied again.
        Assert.False(Camera.Main!.GetComponent<AudioListener>()!.Enabled);
        // Each switch pops through its animator's "Toggle" trigger and comes back to rest.
        var switches = new[] { game.Ui("Settings Menu/Panel/Sound Switch"), game.Ui("Settings Menu/Panel/Vibration Switch") };
        Assert.All(switches, s => Assert.True(s.GetComponent<Engine.Animation.Animator>()!.IsState("Toggle")));
        // A pop may grow or shrink the switch, so a scale more than 0.01 from rest in either
        // direction counts, on at least one of the two.
        Assert.Contains(switches, s => s.Transform.LocalScale.X > 1.01f || s.Transform.LocalScale.X < 0.99f);
        game.Host.RunSeconds(0.5f);
        Assert.All(switches, s => Assert.Equal((true, 1f), (s.GetComponent<Engine.Animation.Animator>()!.IsState("Idle"), s.Transform.LocalScale.X)));
        game.Press("Settings Menu/Panel/Close");
        Assert.False(game.Shown("Settings Menu"));

        // A level that brings its own camera: the switches are applied to it once the level exists.
        var oldCamera = Camera.Main!.GameObject;
        // Switched off so that Camera.Main finds the new camera, which carries the same tag.
        oldCamera.SetActive(false);
        var levelCamera = new GameObject(game.Context, "Level Camera") { Tag = Camera.MainCameraTag };
        levelCamera.AddComponent<Camera>();
        var listener = levelCamera.AddComponent<AudioListener>();
        game.TapPrompt();
        game.Manager.WinLevel();
        // Building the next level is what applies the stored switches to the new camera; its
        // listener was added after they were pressed and has not seen them.
        game.Manager.NextLevel();
        game.Host.Step(2);
        Assert.False(listener.Enabled);
        Assert.False(Engine.Haptics.HapticsService.Of(game.Context).IsActive);
    }

    [Fact]
    public void The_privacy_entry_opens_its_panel_without_the_consent_form_outside_the_regime_and_closes_with_the_menu()
    {
        using var game = new GameScene();
        const string panel = "Settings Menu/Privacy Entry/Privacy Panel";
        game.Press("Settings Button");
        game.Press("Settings Menu/Privacy Entry/Privacy Button");
        Assert.True(game.Shown(panel));
        Assert.True(game.Shown(panel + "/Card/Privacy Policy"));
        Assert.False(game.Shown(panel + "/Card/Privacy Settings")); // no consent platform in this scene
        game.Press(panel + "/Card/Back");
        Assert.False(game.Shown(panel));
        Assert.True(game.Shown("Settings Menu"));

        // Closed from outside (the Esc key): the next opening starts on the switches.
        game.Press("Settings Menu/Privacy Entry/Privacy Button");
        var settings = Engine.Core.GameObject.FindFirstObjectByType<Settings>()!;
        // Closes the whole menu while the privacy panel is still open, without its Back button;
        // reopening must not bring the panel back.
        settings.CloseMenu();
        settings.OpenMenu();
        game.Host.Step();
        Assert.False(game.Shown(panel));
    }

    [Fact]
    public void The_death_event_counts_kills_on_the_bar_shown_with_the_start()
    {
        using var game = new GameScene();
        Assert.False(game.Shown("Kill Bar"));
        game.TapPrompt();
        Assert.True(game.Shown("Kill Bar/Bar"));
        game.Zombies()[0].Die();
        // Gives the bar time to fill. One of the six zombies of level 1 is dead, so the fill rests
        // at 1/6, about 0.167, compared to three decimals.
        game.Host.RunSeconds(0.4f);
        Assert.Equal(1, game.KillBar.KilledZombieCount);
        Assert.Equal(1f / 6f, game.Ui("Kill Bar/Bar/Fill").GetComponent<Engine.Interface.Image>()!.FillAmount, 3);
    }

    [Fact]
    public void The_feedback_operations_show_their_effects()
    {
        using var game = new GameScene();
        NotificationManager.Instance!.ShotNotification("Head");
        // The given word comes first, followed by a fixed coloured " Shot!"; the text is compared
        // with its markup.
        Assert.Equal("Head <color=#FF3B30FF> Shot!</color>", game.UiText("Shot Notification/Text"));
        game.Host.Step();
        Assert.True(game.Ui("Shot Notification/Text").GetComponent<Engine.Animation.ClipPlayer>()!.IsPlaying);

        // The player's hit event drives all three hit effects.
        Engine.Content.ContentLibrary.Of(game.Context).Load<GameEvent>("Events/Player Hit.json").Raise();
        var flash = game.Root("Post Processing").GetComponent<TakeHitEffect>()!;
        // All the effects are read at one moment, 0.27 s after the event: the clip must still be
        // playing while the screen edge and the vignette have reached their values.
        game.Host.RunSeconds(0.27f);
        Assert.True(game.Ui("Hit Effect").GetComponent<Engine.Animation.ClipPlayer>()!.IsPlaying);
        Assert.Equal(0.6f, game.Ui("Screen Edge/Edge").GetComponent<Engine.Interface.Image>()!.Alpha, 3);
        Assert.Equal(0.55f, flash.Vignette!.intensity, 3);
        Assert.Empty(game.Errors);
    }
}
