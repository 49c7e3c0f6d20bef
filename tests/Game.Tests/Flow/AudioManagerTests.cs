/*
 * Exercises AudioManager, which plays a sound by type on a limited number of sources made in
 * advance, and the audio events that set a source's clip, volume and pitch. The helpers build
 * silent clips, pools and a manager, and the tests then call Play and watch BusyCount and the
 * sources. A request that finds no free source is dropped, so the timing of release decides what
 * is heard. The last test runs against the pools of the shipped scene instead.
 */
using Engine.Audio;
using Engine.Core;
using Game.Tests.Framework;

namespace Game.Tests.Flow;

/// <summary>Sound effects on fixed pools of sources.</summary>
[Collection("Engine")]
public sealed class AudioManagerTests
{
    /// <summary>
    /// At 1000 samples a second, 0.5 s gives 500 samples, so the clip's length equals the seconds
    /// asked for.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("test", 1000, new float[(int)(seconds * 1000)]);

    private static AudioManager.AudioPool Pool(AudioType type, AudioEvent audioEvent, int count) => new()
    {
        audioTrack = new AudioManager.AudioTrack { audioObject = new AudioManager.AudioObject { audioType = type, audioEvent = audioEvent } },
        poolCount = count,
    };

    /// <summary>
    /// The holder is inactive while the pools are assigned, because the manager makes its sources
    /// from them once it becomes active. Assigned later, they would come too late.
    /// </summary>
    private static AudioManager Manager(TestWorld world, params AudioManager.AudioPool[] pools)
    {
        var holder = new GameObject(world.Context, "Audio");
        holder.SetActive(false);
        var manager = holder.AddComponent<AudioManager>();
        manager.pool = pools;
        holder.SetActive(true);
        world.Host.Step();
        return manager;
    }

    [Fact]
    public void Every_pool_gets_its_sources_up_front_and_extra_requests_are_dropped()
    {
        using var world = new TestWorld();
        var swing = new SimpleAudioEvent { Clip = Clip(0.5f), Volume = 0.7f, Pitch = 1.2f };
        var manager = Manager(world, Pool(AudioType.SFX_Swing, swing, 2), Pool(AudioType.SFX_Win, swing, 1));
        // Pools of 2 and 1 make three tracks, each with its own child object, before anything is
        // played.
        Assert.Equal(3, manager.audioTracks.Count);
        Assert.Equal(3, manager.Transform.ChildCount);

        // Three requests meet a pool of two, so the third is dropped. It does not borrow the idle
        // source of the SFX_Win pool, although that pool uses the same event.
        for (int i = 0; i < 3; i++) manager.Play(AudioType.SFX_Swing);
        manager.Play(AudioType.SFX_Glass); // no pool at all: silent

        Assert.Equal(2, manager.BusyCount(AudioType.SFX_Swing));
        Assert.Equal(0, manager.BusyCount(AudioType.SFX_Win));
        var source = manager.audioTracks[0].GetAudioSource();
        Assert.True(source.IsPlaying);
        Assert.Equal((0.7f, 1.2f), (source.Volume, source.Pitch));
        Assert.Equal(3, manager.Transform.ChildCount); // nothing made at play time
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void No_sound_plays_nothing_even_with_a_pool_for_it()
    {
        using var world = new TestWorld();
        // The pool is there on purpose: silence must come from the type itself and not from a
        // missing pool.
        var manager = Manager(world, Pool(AudioType.NO_SOUND, new SimpleAudioEvent { Clip = Clip(1f) }, 2));
        manager.Play(AudioType.NO_SOUND);
        Assert.Equal(0, manager.BusyCount(AudioType.NO_SOUND));
    }

    [Fact]
    public void A_source_is_freed_after_the_clip_length_in_real_time_also_in_slow_motion()
    {
        using var world = new TestWorld();
        var manager = Manager(world, Pool(AudioType.SFX_Zombie_Hit, new SimpleAudioEvent { Clip = Clip(0.8f) }, 1));
        // In scaled time the 46 steps below would be only about 0.077 s, and the source would stay
        // busy long after the 0.8 s clip had ended.
        world.Context.Clock.TimeScale = 0.1f;

        manager.Play(AudioType.SFX_Zombie_Hit);
        world.Host.Step(46); // 0.77 s of real time
        Assert.Equal(1, manager.BusyCount(AudioType.SFX_Zombie_Hit));
        manager.Play(AudioType.SFX_Zombie_Hit); // still busy: dropped
        // 49 steps of 1/60 s make about 0.82 s, just past the clip's 0.8 s, so the source can be
        // taken again.
        world.Host.Step(3);
        Assert.Equal(0, manager.BusyCount(AudioType.SFX_Zombie_Hit));
        manager.Play(AudioType.SFX_Zombie_Hit);
        Assert.Equal(1, manager.BusyCount(AudioType.SFX_Zombie_Hit));
    }

    [Fact]
    public void A_random_event_plays_within_its_ranges_and_covers_them()
    {
        using var world = new TestWorld();
        var clips = new[] { Clip(0.1f), Clip(0.2f) };
        var random = new RandomAudioEvent
        {
            Clips = clips,
            Volume = new RangedFloat(0.5f, 0.6f),
            Pitch = new RangedFloat(0.9f, 1.1f),
        };
        var source = new GameObject(world.Context, "Source").AddComponent<AudioSource>();
        var pitches = new List<float>();
        var used = new HashSet<AudioClip>();
        // The outer bands checked below, under 0.92 and over 1.08, are each a tenth of the pitch
        // range. With evenly spread draws, 200 of them miss a band or a clip with negligible
        // probability, so the test is stable though random.
        for (int i = 0; i < 200; i++)
        {
            random.Play(source);
            Assert.InRange(source.Pitch, 0.9f, 1.1f);
            Assert.InRange(source.Volume, 0.5f, 0.6f);
            pitches.Add(source.Pitch);
            used.Add(source.clip!);
        }
        Assert.Equal(2, used.Count);
        Assert.True(pitches.Min() < 0.92f && pitches.Max() > 1.08f);

        new RandomAudioEvent().Play(source); // no clips: nothing changes
        Assert.Contains(source.clip, clips);
    }

    [Fact]
    public void The_game_scene_has_a_pool_with_a_sound_for_every_effect()
    {
        using var game = new GameScene();
        var manager = AudioManager.Instance!;
        foreach (AudioType type in Enum.GetValues<AudioType>())
        {
            if (type == AudioType.NO_SOUND) continue;
            // Finds the first track of the type, which in a fresh scene is free. Play must run
            // before its clip is read, as the clip is put on the source by playing.
            var track = manager.audioTracks.Find(t => t.audioObject.audioType == type);
            Assert.True(track is not null, $"no pool for {type}");
            manager.Play(type);
            Assert.True(track!.GetAudioSource().clip is { Length: > 0f }, $"{type} has no clip");
        }
        Assert.Empty(game.Errors);
    }
}
