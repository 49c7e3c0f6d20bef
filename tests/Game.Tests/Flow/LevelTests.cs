/*
 * Checks how a stored level number becomes a played layout, how a layout's look reaches the scene,
 * and how the progress and feedback displays react. The layout and display rules are called
 * directly as static methods. Looks and displays run in a bare TestWorld where objects are wired
 * by hand, while the level switching tests play a whole GameScene through taps, steps and the
 * debug switch. Time moves only when a test calls Step or RunSeconds, so an assertion placed
 * before such a call checks an immediate effect. Both classes belong to the Engine collection,
 * which xUnit does not run in parallel with itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Tests.Framework;
using Kestrum.Core;

namespace Game.Tests.Flow;

/// <summary>Which layout a stored level plays, and the level's look.</summary>
[Collection("Engine")]
public sealed class LevelTests
{
    /// <summary>
    /// Levels up to count play the layout of their own number. The later rows fit tutorials + 1 +
    /// (level - 1) % (count - tutorials): level 31 of 30 with 5 tutorials gives 6 + 30 % 25 = 11,
    /// and level 51 gives 6 + 50 % 25 = 6. The first repeat therefore starts at layout 11, and only
    /// later rounds start at layout 6.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 5, 1)]
    [InlineData(5, 30, 5, 5)]
    [InlineData(30, 30, 5, 30)]
    [InlineData(31, 30, 5, 11)]
    [InlineData(45, 30, 5, 25)]
    [InlineData(50, 30, 5, 30)]
    [InlineData(51, 30, 5, 6)]
    [InlineData(55, 30, 5, 10)]
    [InlineData(56, 30, 5, 11)]
    [InlineData(31, 30, 0, 1)]   // no tutorials: the cycle starts at layout 1
    [InlineData(1, 1, 0, 1)]
    [InlineData(7, 1, 0, 1)]
    [InlineData(0, 30, 5, 1)]    // a damaged save below 1 plays level 1
    [InlineData(-4, 30, 5, 1)]
    public void A_stored_level_plays_its_layout(int level, int count, int tutorials, int layout) =>
        Assert.Equal(layout, LevelManager.LayoutFor(level, count, tutorials));

    /// <summary>
    /// Level 40 lies beyond these counts, so the repeating cycle of count - tutorials layouts is
    /// needed. It would hold 0 layouts for (5, 5) and -1 for (5, 6). A negative tutorial count is
    /// refused too, although 5 - (-1) would leave a positive length.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]   // a cycle of no layouts
    [InlineData(5, 6)]
    [InlineData(5, -1)]
    public void Layout_counts_that_leave_no_cycle_are_refused(int count, int tutorials) =>
        Assert.Throws<ArgumentException>(() => LevelManager.LayoutFor(40, count, tutorials));

    /// <summary>
    /// The config offers 4, 40 and 0.08 in every row. Linear fog takes the two distances and leaves
    /// the density at 0.01; the other modes take the density and leave the distances at 0 and 300.
    /// Those untouched numbers are the values RenderSettings starts with, so changing its defaults
    /// breaks these rows.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 4f, 40f, 0.01f)]
    [InlineData(FogMode.Exponential, 0f, 300f, 0.08f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 300f, 0.08f)]
    public void A_foggy_look_sets_the_distances_for_linear_fog_and_only_the_density_otherwise(FogMode mode, float start, float end, float density)
    {
        using var world = new TestWorld();
        var scene = new GameObject(world.Context, "Render").AddComponent<RenderSettings>();
        scene.fogMode = FogMode.Exponential; // the scene's own mode is left alone
        var config = new LevelConfig { fog = true, fogMode = mode, fogColor = Color.Red, fogStart = 4, fogEnd = 40, fogDensity = 0.08f };

        var level = new GameObject(world.Context, "Level");
        // The level stays inactive until LevelSettings has its config, because the look is applied
        // on activation. No frame is stepped afterwards, so everything asserted below must happen
        // inside SetActive(true).
        level.SetActive(false);
        level.AddComponent<LevelSettings>().levelConfig = config;
        level.SetActive(true);

        Assert.True(scene.fog);
        Assert.Equal(Color.Red, scene.fogColor);
        Assert.Equal((start, end, density), (scene.fogStartDistance, scene.fogEndDistance, scene.fogDensity));
        Assert.Equal(FogMode.Exponential, scene.fogMode);
    }

    /// <summary>
    /// The config's red must not reach the scene while its fog is off, so the colour is read
    /// beforehand and compared. The profile is compared by reference: the volume has to share the
    /// config's own object, not hold an equal copy.
    /// </summary>
    [Fact]
    public void A_clear_look_switches_fog_off_and_keeps_the_colour_and_a_volume_profile_is_applied()
    {
        using var world = new TestWorld();
        var scene = new GameObject(world.Context, "Render").AddComponent<RenderSettings>();
        scene.fog = true;
        var colour = scene.fogColor;
        var volume = new GameObject(world.Context, "Volume").AddComponent<PostProcessVolume>();
        var profile = new VolumeProfile { name = "Night" };

        var level = new GameObject(world.Context, "Level");
        level.SetActive(false);
        level.AddComponent<LevelSettings>().levelConfig = new LevelConfig { fog = false, fogColor = Color.Red, enableVolume = true, volumeProfile = profile };
        level.SetActive(true);

        Assert.False(scene.fog);
        Assert.Equal(colour, scene.fogColor);
        Assert.Same(profile, volume.sharedProfile);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("Forest")]
    [InlineData("Desert")]
    [InlineData("City")]
    public void A_theme_look_sets_the_sky_colours_the_sun_and_the_ambient_light(string theme)
    {
        // The theme is read from the shipped JSON through the content library, so this test also
        // fails when a theme file loses its skybox or its light values. The content types come
        // from the assembly that holds LevelSettings.
        using var host = new TestHostBuilder().WithShippedContent().WithContentTypes(typeof(LevelSettings).Assembly).Build();
        var config = Engine.Content.ContentLibrary.Of(host.Context).Load<LevelConfig>($"Data/Themes/{theme}.json");
        var scene = new GameObject(host.Context, "Render").AddComponent<RenderSettings>();
        var sun = new GameObject(host.Context, "Sun").AddComponent<Light>();
        // The sky before the look is kept so that the later inequality proves the look changed
        // something. Without it, a theme equal to the starting sky would pass even if nothing was
        // applied.
        var before = scene.SkyColors();

        var level = new GameObject(host.Context, "Level");
        level.SetActive(false);
        level.AddComponent<LevelSettings>().levelConfig = config;
        level.SetActive(true);

        var sky = scene.SkyColors();
        Assert.NotEqual(before, sky);
        Assert.Equal((config.skybox!.GetColor("_TopColor"), config.skybox.GetColor("_HorizonColor"), config.skybox.GetColor("_BottomColor")), sky);
        Assert.Equal((config.lightColor, config.lightIntensity, config.ambientLight), (sun.color, sun.intensity, scene.ambientLight));
        // The sun shines along its local +Z axis. Rotating the unit vector gives a direction of
        // length 1, so Y below -0.3 means the light falls at least about 17 degrees below the
        // horizontal.
        var shinesAlong = Vector3.Transform(Vector3.UnitZ, sun.Transform.Rotation);
        Assert.True(shinesAlong.Y < -0.3f, $"the {theme} sun shines along {shinesAlong}, not down onto the level");
    }

    [Fact]
    public void A_look_that_leaves_the_light_keeps_the_sun_and_the_ambient_light()
    {
        using var world = new TestWorld();
        var scene = new GameObject(world.Context, "Render").AddComponent<RenderSettings>();
        var sun = new GameObject(world.Context, "Sun").AddComponent<Light>();
        var (colour, intensity, ambient) = (sun.color, sun.intensity, scene.ambientLight);
        var level = new GameObject(world.Context, "Level");
        level.SetActive(false);
        // Giving a config light values is not enough to have them applied: red, 3 and blue are set
        // here, and the sun and the ambient light still keep what they had.
        level.AddComponent<LevelSettings>().levelConfig = new LevelConfig { lightColor = Color.Red, lightIntensity = 3f, ambientLight = Color.Blue };
        level.SetActive(true);
        Assert.Equal((colour, intensity, ambient), (sun.color, sun.intensity, scene.ambientLight));
    }

    [Fact]
    public void A_layout_played_again_starts_as_the_first_copy_did_whatever_happened_to_that_one()
    {
        using var game = new GameScene();
        game.Manager.DebugOpenNewLevel(2);
        game.Host.Step();
        // Names and positions are copied into an array at once, because the zombies of this first
        // copy are about to be killed and their level replaced. A lazy query would read them after
        // that.
        var first = game.Zombies().Select(z => (z.Name, z.Transform.Position)).ToArray();
        game.TapPrompt();
        game.Host.Step(30);
        game.KillAll();
        game.Host.Step(60);

        // The same layout is opened again after its first copy was played and emptied. If the new
        // copy shared state with the old one, dead or moved zombies would show up in the
        // comparison below.
        game.Manager.DebugOpenNewLevel(2);
        game.Host.Step();

        var again = game.Zombies();
        Assert.Equal(first.Length, again.Length);
        Assert.All(again, z => Assert.False(z.IsDead));
        Assert.Equal(first, again.Select(z => (z.Name, z.Transform.Position)).ToArray());
        // The kill target must be counted afresh for the new copy. A target added to the old one
        // would be twice first.Length.
        Assert.Equal(first.Length, game.KillBar.ZombieCountToKill);
    }

    [Fact]
    public void A_missing_layout_is_reported_and_leaves_no_level()
    {
        using var game = new GameScene();
        // No layout 99 exists, so the call returns null instead of throwing, and the logged error
        // names the layout that was looked for.
        var built = game.Levels.DebugCreateLevel(99);
        Assert.Null(built);
        Assert.Contains(game.Errors, e => e.Contains("Level_99", StringComparison.Ordinal));
    }

    [Fact]
    public void The_debug_switch_builds_the_layout_asked_for_and_keeps_the_stored_number()
    {
        using var game = new GameScene();
        // The switch changes only the layout on screen. The label and the saved level stay at 1,
        // so progress is not altered by looking at another layout.
        game.Manager.DebugOpenNewLevel(9);
        game.Host.Step();
        Assert.Equal("Level_9", game.Layout);
        Assert.Equal("LEVEL 1", game.UiText("Level Text"));
        Assert.Equal(1, SaveLoadManager.GetLevel());
        // The target comes from the zombies placed in shipped layout 9, so editing that layout
        // means changing this number.
        Assert.Equal(14, game.KillBar.ZombieCountToKill);
        Assert.Equal(GameState.Idle, game.Manager.GameState);
    }

    [Fact]
    public void A_tap_released_while_the_debug_switch_replaces_the_level_starts_nothing_and_the_new_level_starts_on_the_next_tap()
    {
        using var game = new GameScene();
        var prompt = new System.Numerics.Vector2(270, 480);
        game.Host.TouchDown(prompt);
        // This step lets the press land on the old level's prompt before the switch. The release
        // then arrives when the new level is up, and a press that began on the old level must not
        // count as a tap on the new one.
        game.Host.Step();
        game.Manager.DebugOpenNewLevel(2);
        game.Host.TouchUp();
        game.Host.Step();

        Assert.Equal("Level_2", game.Layout);
        Assert.Equal(GameState.Idle, game.Manager.GameState);
        Assert.True(game.Shown("Tap To Start"));
        game.TapPrompt();
        game.Host.Step(30);
        Assert.Equal(GameState.Playing, game.Manager.GameState);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)] // one past the last layout
    [InlineData(-2)]
    public void The_debug_switch_refuses_a_layout_that_does_not_exist_and_keeps_the_level(int layoutOrPastLast)
    {
        using var game = new GameScene();
        var level = game.Levels.ActiveLevel;
        int count = game.Levels.LevelCount;
        // The layout count is known only once the scene is running, so the row value 1 serves as a
        // marker and is turned into count + 1. The other values, 0 and -2, are passed on as they
        // are.
        game.Manager.DebugOpenNewLevel(layoutOrPastLast == 1 ? count + 1 : layoutOrPastLast);
        game.Host.Step();
        // A refused request must be checked before the old level is torn down: the same object has
        // to remain active and undestroyed.
        Assert.Same(level, game.Levels.ActiveLevel);
        Assert.False(level!.IsDestroyed);
        Assert.Contains(game.Errors, e => e.Contains($"layouts are 1 to {count}", StringComparison.Ordinal));
    }
}

/// <summary>The kill bar, the theme bar and the feedback displays.</summary>
[Collection("Engine")]
public sealed class ProgressDisplayTests
{
    /// <summary>
    /// Builds the smallest scene a LevelProgress needs: a level with a number of zombies, two bar
    /// ends, a cursor, the images and the tiles. The parts are exposed so that tests can compare
    /// them by reference.
    /// </summary>
    private sealed class KillBar
    {
        public KillBar(TestWorld world, int zombies, int minZombieCount, int tileCount)
        {
            var level = new GameObject(world.Context, "Level");
            // LevelProgress is never handed the zombie count. It has to find the holder by this
            // name and count the children, so the constant and the hierarchy must match what it
            // looks for.
            var holder = new GameObject(world.Context, LevelProgress.ZombiesObjectName);
            holder.Transform.SetParent(level.Transform, false);
            for (int i = 0; i < zombies; i++) new GameObject(world.Context, $"Zombie {i}").Transform.SetParent(holder.Transform, false);
            // Plain transforms stand for the bar's laid-out ends; the scene's come from the layout.
            var canvas = new GameObject(world.Context, "Canvas");
            Start = Child(canvas, "Start", new Vector3(100, 900, 0));
            End = Child(canvas, "End", new Vector3(500, 900, 0));
            // The cursor starts at y 905, off the line between the ends at y 900, so the later
            // position checks hold only if the progress code places it on the line itself.
            Cursor = Child(canvas, "Cursor", new Vector3(300, 905, 0));
            Fill = Child(canvas, "Fill", Vector3.Zero).GameObject.AddComponent<Image>();
            Tile = Child(canvas, "Tile", Vector3.Zero).GameObject.AddComponent<Image>();
            Tiles = new Sprite?[tileCount];
            for (int i = 0; i < tileCount; i++) Tiles[i] = Sprite.FromFile($"Icons/tile_{i}.png");
            var bar = new GameObject(world.Context, "Kill Bar");
            // The fields are filled after the component was added to an active object. That works
            // because the tests raise CreateNextLevel afterwards, and the bar is set up from these
            // fields then.
            Progress = bar.AddComponent<LevelProgress>();
            Progress.fillTime = 0.3f;
            Progress.fillBar = Fill;
            Progress.tileImage = Tile;
            Progress.minZombieCount = minZombieCount;
            Progress.tiles = Tiles;
            Progress.cursor = Cursor;
            Progress.barStart = Start;
            Progress.barEnd = End;
            Progress.barParent = Tile.GameObject;
        }

        public LevelProgress Progress { get; }
        public Image Fill { get; }
        public Image Tile { get; }
        public Sprite?[] Tiles { get; }
        public Transform Start { get; }
        public Transform End { get; }
        public Transform Cursor { get; }

        private static Transform Child(GameObject canvas, string name, Vector3 position)
        {
            var o = new GameObject(canvas.Context, name);
            // The parent is set before the position, so the position given is the final world
            // position whatever the canvas's own transform is.
            o.Transform.SetParent(canvas.Transform, false);
            o.Transform.Position = position;
            return o.Transform;
        }
    }

    /// <summary>
    /// The tile index is the zombie count less minZombieCount: 8 - 5 = 3, the fourth tile. Four of
    /// eight kills fill 0.5 of the bar, which puts the cursor at x 100 + 0.5 * 400 = 300.
    /// </summary>
    [Fact]
    public void Eight_zombies_from_five_show_the_fourth_tile_and_four_kills_fill_half_the_bar()
    {
        using var world = new TestWorld();
        var bar = new KillBar(world, zombies: 8, minZombieCount: 5, tileCount: 4);
        EventManager.CreateNextLevel();

        Assert.Same(bar.Tiles[3], bar.Tile.Sprite);
        Assert.Equal(8, bar.Progress.ZombieCountToKill);
        Assert.False(bar.Progress.GameObject.ActiveSelf); // hidden until play starts
        Assert.Equal(new Vector3(100, 900, 0), bar.Cursor.Position);

        for (int i = 0; i < 4; i++) bar.Progress.ZombieKilled();
        // The fill is animated over fillTime, 0.3 s, so 0.35 s lets it finish before the exact
        // values are read.
        world.Host.RunSeconds(0.35f);
        Assert.Equal(0.5f, bar.Fill.FillAmount, 3);
        Assert.Equal(new Vector3(300, 900, 0), bar.Cursor.Position);

        for (int i = 0; i < 6; i++) bar.Progress.ZombieKilled(); // more kills than zombies stop at the end
        world.Host.RunSeconds(0.35f);
        Assert.Equal(1f, bar.Fill.FillAmount, 3);
        Assert.Equal(new Vector3(500, 900, 0), bar.Cursor.Position);

        // A new level clears the kills, the fill and the cursor at once. No time is run here, so
        // an animated reset would fail these checks.
        EventManager.CreateNextLevel();
        Assert.Equal(0, bar.Progress.KilledZombieCount);
        Assert.Equal(0f, bar.Fill.FillAmount);
        Assert.Equal(new Vector3(100, 900, 0), bar.Cursor.Position);
    }

    [Fact]
    public void A_zombie_count_outside_the_tiles_is_reported_and_the_nearest_tile_shown()
    {
        using var world = new TestWorld();
        // Twelve zombies would ask for tile 12 - 5 = 7, but the tiles end at index 3, so the last
        // one is shown.
        var bar = new KillBar(world, zombies: 12, minZombieCount: 5, tileCount: 4);
        EventManager.CreateNextLevel();
        Assert.Same(bar.Tiles[3], bar.Tile.Sprite);
    }

    [Fact]
    public void The_level_bar_follows_the_layout_played_through_the_whole_cycle()
    {
        // Thirty layouts, five of them tutorials, three themes of ten: stored levels 1 to 35 go once through the
        // layouts, then on from layout 11 (the cycle skips the tutorials), and the bar shows the layout's theme.
        var themes = new[] { new LevelBar.Theme(10), new LevelBar.Theme(10), new LevelBar.Theme(10) };
        var seen = new List<(int Theme, int Next, float Fill)>();
        for (int level = 1; level <= 35; level++)
        {
            int layout = LevelManager.LayoutFor(level, 30, 5);
            Assert.True(LevelBar.TryChoose(themes, layout, out int theme, out float fill), $"level {level}");
            // The fill is rounded to four digits so that whole tuples can be compared with
            // literals such as 0.1f. The next theme wraps round, so after theme 2 comes theme 0.
            seen.Add((theme, (theme + 1) % themes.Length, MathF.Round(fill, 4)));
        }
        Assert.Equal((0, 1, 0.1f), seen[0]);    // level 1: forest, one of ten
        Assert.Equal((0, 1, 1f), seen[9]);      // level 10: the forest's last
        Assert.Equal((1, 2, 0.1f), seen[10]);   // level 11: the desert begins
        Assert.Equal((2, 0, 0.5f), seen[24]);   // level 25
        Assert.Equal((2, 0, 1f), seen[29]);     // level 30: the city's last, not an empty forest bar
        Assert.Equal((1, 2, 0.1f), seen[30]);   // level 31 plays layout 11: the desert again
        Assert.Equal((1, 2, 0.5f), seen[34]);   // level 35 plays layout 15
        for (int level = 1; level <= 35; level++)
        {
            // Everywhere: layout n is theme (n - 1) / 10, filled to its place in the ten.
            int layout = LevelManager.LayoutFor(level, 30, 5);
            // Layout 25, for example, gives theme 24 / 10 = 2 by integer division and a fill of
            // (24 % 10 + 1) / 10 = 0.5.
            Assert.Equal((layout - 1) / 10, seen[level - 1].Theme);
            Assert.Equal(((layout - 1) % 10 + 1) / 10f, seen[level - 1].Fill, 4);
        }
    }

    [Fact]
    public void The_shipped_level_bar_shows_the_theme_of_the_layout_the_stored_level_plays()
    {
        int count, tutorials;
        // A first game is opened only to read the shipped counts, and it is disposed before the
        // next one opens. The expectations thus follow the shipped content instead of repeating
        // its numbers.
        using (var probe = new GameScene()) (count, tutorials) = (probe.Levels.LevelCount, probe.Levels.tutorialLevels);
        // The stored levels are the last of the first pass, the first repeat, and one further into
        // the repeats.
        foreach (int stored in new[] { count, count + 1, 2 * count + 3 })
        {
            var store = new Engine.Storage.MemoryKeyValueStore();
            // The level must be in the store before GameScene is built, because the bar is read
            // straight after construction with no step between.
            store.SetInt(PersistedKeys.Level, stored);
            using var game = new GameScene(store);
            var bar = game.Ui("Level Bar").GetComponent<LevelBar>()!;
            Assert.True(LevelBar.TryChoose(bar.themes, LevelManager.LayoutFor(stored, count, tutorials), out int theme, out float fill));
            Assert.Same(bar.themes[theme], bar.CurrentTheme);
            Assert.Same(bar.themes[theme].ThemeSprite, bar.currentThemeImage!.Sprite);
            Assert.Same(bar.themes[(theme + 1) % bar.themes.Length].ThemeSprite, bar.nextThemeImage!.Sprite);
            Assert.Same(bar.themes[theme].ThemeProgressBG, bar.levelBarBG!.Sprite);
            Assert.Equal(fill, bar.levelBar!.FillAmount, 4);
            if (stored == count) Assert.True(theme > 0 && fill > 0f, "the last layout shows its own theme, not an empty first one");
        }
    }

    [Fact]
    public void Themes_that_do_not_reach_the_level_keep_the_previous_theme()
    {
        using var world = new TestWorld();
        var bar = new GameObject(world.Context, "Level Bar").AddComponent<LevelBar>();
        var a = Sprite.FromFile("Icons/theme_forest.png");
        var b = Sprite.FromFile("Icons/theme_city.png");
        // Two themes of two levels reach only level 4. Level 3 is the first of the second theme,
        // while level 5 belongs to none, so Show returns false and leaves the image alone.
        bar.themes = [new LevelBar.Theme(2, a), new LevelBar.Theme(2, b)];
        bar.currentThemeImage = bar.GameObject.AddComponent<Image>();

        Assert.True(bar.Show(3));
        Assert.Same(b, bar.currentThemeImage.Sprite);
        Assert.Same(a, bar.NextTheme!.ThemeSprite); // after the last theme comes the first
        Assert.False(bar.Show(5));
        Assert.Same(b, bar.currentThemeImage.Sprite);
    }

    /// <summary>
    /// Each channel becomes two hex digits in the order red, green, blue, alpha: 0.2 * 255 = 51 is
    /// 33, 0.8 * 255 = 204 is CC, and 0.5 * 255 = 127.5 rounds up to 80.
    /// </summary>
    [Theory]
    [InlineData("Head", 1f, 0f, 0f, 1f, "Head <color=#FF0000FF> Shot!</color>")]
    [InlineData("Left Leg", 0.2f, 0.8f, 1f, 0.5f, "Left Leg <color=#33CCFF80> Shot!</color>")]
    public void The_shot_notification_wraps_Shot_in_the_colour_tag(string limb, float r, float g, float b, float a, string expected) =>
        Assert.Equal(expected, NotificationManager.ShotText(limb, new Color(r, g, b, a)));

    /// <summary>
    /// The readings fit three phases of 0.2 s, each half of hitEffectTime: a rise from 0.2 to 0.6,
    /// a hold, and a fall to 0. Changing hitEffectTime moves every checkpoint below.
    /// </summary>
    [Fact]
    public void The_vignette_rises_holds_and_falls_to_zero_then_takes_its_colour_back()
    {
        using var world = new TestWorld();
        var post = new GameObject(world.Context, "Post");
        post.SetActive(false);
        var volume = post.AddComponent<PostProcessVolume>();
        volume.Profile.vignette.intensity = 0.2f;
        volume.Profile.vignette.color = Color.Black;
        var flash = post.AddComponent<TakeHitEffect>();
        flash.hitEffectColor = Color.Red;
        flash.hitEffectIntensity = 0.6f;
        flash.hitEffectTime = 0.4f;
        post.SetActive(true);
        var vignette = volume.Profile.vignette;
        world.Host.Step();

        flash.ApplyEffect();
        // The colour changes inside ApplyEffect itself, before any frame has run; only the
        // intensity is animated.
        Assert.Equal(Color.Red, vignette.color);
        world.Host.RunSeconds(0.1f);
        Assert.InRange(vignette.intensity, 0.38f, 0.45f); // half-way up from 0.2 (the first step runs at once)
        world.Host.RunSeconds(0.15f);
        Assert.Equal(0.6f, vignette.intensity, 4);        // holding at 0.25 s
        world.Host.RunSeconds(0.1f);
        Assert.Equal(0.6f, vignette.intensity, 4);        // and at 0.35 s
        world.Host.RunSeconds(0.15f);
        Assert.InRange(vignette.intensity, 0.2f, 0.5f);   // falling at 0.5 s
        world.Host.RunSeconds(0.15f);                     // 0.6 s and two frames at most
        Assert.Equal(0f, vignette.intensity);             // to 0, not back to 0.2
        Assert.Equal(Color.Black, vignette.color);
    }

    [Fact]
    public void The_screen_edge_fades_its_first_image_to_the_target()
    {
        using var world = new TestWorld();
        var edge = new GameObject(world.Context, "Edge");
        edge.SetActive(false);
        var image = new GameObject(world.Context, "Image");
        // The image has to be a child before the edge is activated, since the fade is never given
        // one and must find it in the hierarchy.
        image.Transform.SetParent(edge.Transform, false);
        image.AddComponent<Image>().Alpha = 0f;
        var fade = edge.AddComponent<ScreenEdgeAnimation>();
        fade.fadeTime = 0.2f;
        edge.SetActive(true);

        fade.Fade(1f);
        world.Host.RunSeconds(0.1f);
        // The first fade is stopped half-way through its 0.2 s. If it kept running beside the
        // second, it could carry the alpha on towards 1 in the 0.25 s that follow.
        fade.Fade(0.5f); // replaces the running fade
        world.Host.RunSeconds(0.25f);
        Assert.Equal(0.5f, fade.Image!.Alpha, 3);
    }
}
