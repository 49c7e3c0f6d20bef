using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Desktop.Audio;
using Engine.Desktop.Rendering;
using Engine.Desktop.Typography;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Timing;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The game in a window: opens it, runs the context's frames at its target rate, draws the scene and the draw
/// layers into a 9:16 target letterboxed into the window, turns mouse, touch and keys into the context's input,
/// plays sound, pauses on focus loss (with a pause screen and the sound off until a click continues) and writes
/// the last frame as a PNG when asked. It can open the window where the last run left it.
/// Keys: Esc is "back" and Enter the default button (passed to the game as "Escape" and "Enter": the game closes
/// the topmost panel or opens the settings menu), M mutes, F11 and Alt+Enter toggle borderless fullscreen.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private static readonly string?[] s_keyNames = BuildKeyNames();

    private readonly DesktopOptions _options;
    private readonly GpuResources _gpu;
    private readonly SceneDrawer _drawer;
    private readonly DesktopRenderStage _render;
    private readonly List<KeyboardKey> _held = [];
    private RenderTexture2D _target;
    private Letterbox _box;
    private readonly FocusTracker _focus;
    private readonly PauseScreen _pauseScreen;
    private bool _muted, _borderless, _pressInside;
    private bool _fingerDriven, _fingerDown;
    private Vector2 _finger;
    private bool _running, _pressSpent;
    private long _frameStart, _lastFrameStart;
    private Vector2 _savedPosition;
    private (int W, int H) _savedSize;
    private bool _disposed;
    // The sound device's opening, begun with a window opened ahead of its host.
    private static Task<bool>? s_soundOpenedAhead;

    /// <summary>
    /// Opens the window, or takes the one <see cref="OpenWindowAhead"/> opened. Throws
    /// <see cref="DisplayUnavailableException"/> when there is no display to open it on.
    /// </summary>
    public DesktopHost(EngineContext context, DesktopOptions? options = null)
        : base(context)
    {
        _options = options ?? new DesktopOptions();
        Limits = new RunLimits(_options.FrameLimit, _options.SecondLimit);
        _focus = new FocusTracker(context, _options.PauseOnFocusLoss);
        var placement = _options.RememberWindow ? WindowPlacement.Load(context.Store, _options.MinimumWidth, _options.MinimumHeight) : null;
        if (Interlocked.Exchange(ref s_soundOpenedAhead, null) is not { } sound)
            sound = OpenWindow(_options, placement?.Width ?? _options.WindowWidth, placement?.Height ?? _options.WindowHeight);
        SetIcon(_options.IconPath, context);
        if (placement is { } p) Restore(p);
        StartupTimeline.Mark("window opened");

        _gpu = new GpuResources(context.Log, _options.ContentFolder);
        _drawer = new SceneDrawer(_gpu, context.Log);
        StartupTimeline.Mark("shaders and scene drawer made");
        Audio = new RaylibAudioOutput(context.Log, sound);
        context.SetService<IAudioOutput>(Audio);
        StartupTimeline.Mark("sound device opened");
        string? font = _options.ContentFolder is null ? null : Path.Combine(_options.ContentFolder, "Fonts", "DejaVuSans.ttf");
        Text = new TextRenderer(font, context.Log);
        context.SetService(Text);
        StartupTimeline.Mark("font loaded");
        context.SetService(this);
        UpdateTarget();
        _render = new DesktopRenderStage(this);
        context.AddSystem(FrameStage.Render, _render);
        _pauseScreen = new PauseScreen(_focus, Text);
        AddDrawLayer(_pauseScreen);
        _lastFrameStart = WallClock.Timestamp;
    }

    /// <summary>
    /// Opens the window (and begins opening the sound device) before the host is made, so the caller can make the
    /// context on another thread meanwhile: the window and its GL context take most of a window's start. The next
    /// host made takes this window, whatever size its own options ask for, and with
    /// <see cref="DesktopOptions.RememberWindow"/> moves it where the store says it was last closed (open it at the
    /// stored size: <see cref="WindowPlacement.Load"/>); <see cref="CloseWindowOpenedAhead"/> closes it when no host
    /// comes. Throws <see cref="DisplayUnavailableException"/> as the constructor does.
    /// </summary>
    public static void OpenWindowAhead(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (s_soundOpenedAhead is not null) throw new InvalidOperationException("A window is open already.");
        s_soundOpenedAhead = OpenWindow(options, options.WindowWidth, options.WindowHeight);
    }

    /// <summary>Closes the window <see cref="OpenWindowAhead"/> opened for a host that was not made; false if there was none.</summary>
    public static bool CloseWindowOpenedAhead()
    {
        if (Interlocked.Exchange(ref s_soundOpenedAhead, null) is not { } sound) return false;
        CloseSound(sound);
        Raylib.CloseWindow();
        return true;
    }

    /// <summary>
    /// The window and its settings, then the sound device. The device is opened after the window, on this thread:
    /// opened on a worker while the window was being made, it crashed the process now and then (the window tests'
    /// host died in about one run in four under load). Returns the device's opening.
    /// </summary>
    private static Task<bool> OpenWindow(DesktopOptions options, int width, int height)
    {
        if (DisplayCheck.MissingDisplayReason() is { } reason) throw new DisplayUnavailableException(reason);
        Raylib.SetTraceLogLevel(options.RaylibMessages ? TraceLogLevel.Warning : TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(Math.Max(width, 1), Math.Max(height, 1), options.Title);
        if (!Raylib.IsWindowReady())
            throw new DisplayUnavailableException("The game window could not be opened (no OpenGL 3.3 context on this display?).");
        Raylib.SetWindowMinSize(options.MinimumWidth, options.MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        return Task.FromResult(RaylibAudioOutput.OpenDevice());
    }

    private static void CloseSound(Task<bool> opening)
    {
        if (opening.GetAwaiter().GetResult()) Raylib.CloseAudioDevice();
    }

    public RaylibAudioOutput Audio { get; }
    public TextRenderer Text { get; }
    public FrameStats Stats { get; } = new();
    public bool IsBorderless => _borderless;

    /// <summary>Whether the game waits on the pause screen (after a focus loss, until a click).</summary>
    public bool IsPausedByFocusLoss => _focus.Paused;

    internal SceneDrawer Drawer => _drawer;

    /// <summary>Bytes the last frame allocated reading the window: its size, keys, focus, mouse and touches.</summary>
    public long LastBeginFrameBytes { get; private set; }

    /// <summary>
    /// Bytes the last frame allocated after the engine's stages: presenting, sound, statistics and pacing. With
    /// <see cref="LastBeginFrameBytes"/> and the render stage of <see cref="EngineContext.Timings"/> it is all the
    /// window adds to a frame.
    /// </summary>
    public long LastEndFrameBytes { get; private set; }

    /// <summary>The game's picture at its own resolution, before letterboxing.</summary>
    internal RenderTexture2D Target => _target;

    /// <summary>
    /// Whether the picture fills the window pixel for pixel (no bars, one framebuffer pixel per window unit), so
    /// the frame can be drawn straight into the window rather than into <see cref="Target"/> and copied. A run
    /// that writes a screenshot keeps the target: the last frame is read back from it.
    /// </summary>
    internal bool DrawsDirect { get; private set; }

    /// <summary>Where the picture sits in the window (window units).</summary>
    public Letterbox Box => _box;

    /// <summary>The window's size in window units.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The size of this host's window; raylib keeps one window")]
    public (int Width, int Height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void AddDrawLayer(IDrawLayer layer) => DrawLayers.Of(Context).Add(layer);

    /// <summary>The window was closed: no more frames run.</summary>
    protected override bool CanRun => !_disposed && !Raylib.WindowShouldClose();

    protected override float BeginFrame()
    {
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long frameStart = WallClock.Timestamp;
        float realDelta = (float)WallClock.Elapsed(_lastFrameStart, frameStart).TotalSeconds;
        _lastFrameStart = _frameStart = frameStart;
        if (!_running)
        {
            // The first frame of a run: the time since the last run (or the window opening) is not game time.
            _running = true;
            realDelta = 0f;
        }
        UpdateTarget();
        HandleKeys();
        HandleFocus();
        FeedPointer();
        LastBeginFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return realDelta;
    }

    protected override void EndFrame()
    {
        long presentStart = WallClock.Timestamp;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        _render.Present();
        RenderWorld.Of(Context).Lines.Expire(Context.Clock.RealtimeSinceStartup);
        Audio.Update();
        long done = WallClock.Timestamp;
        if (FramesRun == _options.WarmUpFrames) Stats.MarkWarmUpDone(Context, FramesRun);
        else if (FramesRun > _options.WarmUpFrames) Stats.Add(done - _frameStart, done - presentStart, Context.Timings, FramesRun);
        // After the run's last frame there is no next frame to wait for.
        if (!EndsRun) Pace(_frameStart);
        LastEndFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
    }

    /// <summary>Writes the screenshot asked for: the last frame's picture, presented once more.</summary>
    protected override int EndRun(int frames)
    {
        _running = false;
        if (frames == 0 || _options.ScreenshotPath is not { } path || _disposed) return 0;
        Raylib.BeginDrawing();
        _render.Compose();
        Rlgl.DrawRenderBatchActive();
        bool written = Screenshot.WriteScreen(path, out var error);
        Raylib.EndDrawing();
        if (written) return 0;
        Context.Log.Error(error);
        return 1;
    }

    /// <summary>
    /// Sets the finger in place of the mouse from now on (a driver plays), so what the mouse does no longer
    /// reaches touch 0.
    /// </summary>
    public override void SetFinger(Vector2 position, bool down)
    {
        if (down || !_fingerDriven) _finger = position;
        _fingerDriven = true;
        _fingerDown = down;
        Context.Input.SetPointer(0, _finger, _fingerDown);
    }

    private void Pace(long frameStart)
    {
        int rate = Context.Clock.TargetFrameRate;
        if (rate <= 0) return;
        long end = frameStart + WallClock.Frequency / rate;
        while (true)
        {
            long remaining = end - WallClock.Timestamp;
            if (remaining <= 0) return;
            if (remaining > WallClock.Frequency / 500) Thread.Sleep(1);
            else Thread.SpinWait(64);
        }
    }

    /// <summary>Fits the letterbox to the window and keeps the target at the picture's size in framebuffer pixels.</summary>
    private void UpdateTarget()
    {
        int windowW = Raylib.GetScreenWidth(), windowH = Raylib.GetScreenHeight();
        _box = Letterbox.Fit(windowW, windowH);
        float density = windowW > 0 ? Raylib.GetRenderWidth() / (float)windowW : 1f;
        var (w, h) = _box.TargetSize(density);
        DrawsDirect = _options.ScreenshotPath is null && w == windowW && h == windowH
            && Raylib.GetRenderWidth() == w && Raylib.GetRenderHeight() == h;
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Context.Screen.Dpi = 96f * density;
        Context.Screen.SetSize(w, h);
    }

    private void HandleKeys()
    {
        var input = Context.Input;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var k = (KeyboardKey)key;
            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            if (k == KeyboardKey.F11 || (alt && k is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                ToggleBorderless();
                continue;
            }
            // While a text field has the keyboard, M is a letter, not the mute switch.
            if (k == KeyboardKey.M && Context.TryGetService<Engine.Interface.InterfaceSystem>()?.FocusedField is null) SetMuted(!_muted);
            if (_options.KeyboardToGame && (uint)key < (uint)s_keyNames.Length && s_keyNames[key] is { } name)
            {
                input.PressKey(name);
                input.SetKeyHeld(name, true);
                if (!_held.Contains(k)) _held.Add(k);
            }
        }
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown(_held[i])) continue;
            input.SetKeyHeld(s_keyNames[(int)_held[i]]!, false);
            _held.RemoveAt(i);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (_options.KeyboardToGame && c <= char.MaxValue && !char.IsControl((char)c)) input.TypeCharacter((char)c);
    }

    /// <summary>Mutes or unmutes the sound (M); focus loss mutes on top of this.</summary>
    public void SetMuted(bool muted)
    {
        _muted = muted;
        ApplyVolume();
    }

    // The sound stays off from the focus loss until play goes on, not only until the focus is back.
    private void ApplyVolume()
    {
        float volume = _muted || _focus.Paused || !_focus.Focused ? 0f : 1f;
        if (Audio.MasterVolume != volume) Audio.MasterVolume = volume;
    }

    /// <summary>Borderless fullscreen on the current monitor, and back to the same window position and size.</summary>
    public void ToggleBorderless()
    {
        if (!_borderless)
        {
            _savedPosition = Raylib.GetWindowPosition();
            _savedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.ToggleBorderlessWindowed();
            _borderless = true;
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(_savedSize.W, _savedSize.H);
            Raylib.SetWindowPosition((int)_savedPosition.X, (int)_savedPosition.Y);
            _borderless = false;
        }
    }

    /// <summary>The window's focus flag as the host reads it each frame (tests stand in for the window manager).</summary>
    internal Func<bool> WindowFocused { get; set; } = static () => Raylib.IsWindowFocused();

    /// <summary>Whether the left button went down this frame, as the host reads it (tests stand in for the mouse).</summary>
    internal Func<bool> ClickedThisFrame { get; set; } = static () => Raylib.IsMouseButtonPressed(MouseButton.Left);

    private void HandleFocus()
    {
        _focus.Update(WindowFocused());
        // A click on the pause screen continues the game; it is not a touch of the game, so the press is spent.
        if (_focus.Paused && ClickedThisFrame() && _focus.Continue())
        {
            _pressSpent = true;
            // The time spent away is not game time.
            _lastFrameStart = WallClock.Timestamp;
        }
        ApplyVolume();
    }

    private void FeedPointer()
    {
        var input = Context.Input;
        int gameW = _target.Texture.Width, gameH = _target.Texture.Height;
        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A press that starts on a bar, or that continued the game from the pause screen, is not a touch of the game.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _pressInside = _box.Contains(mouse) && !_pressSpent;
        _pressSpent = false;
        // While a driver has the finger, the mouse does not touch the game.
        if (_fingerDriven) input.SetPointer(0, _finger, _fingerDown);
        else input.SetPointer(0, _box.WindowToGame(mouse, gameW, gameH), down && _pressInside);
        int touches = Raylib.GetTouchPointCount();
        for (int i = 1; i < 10; i++)
        {
            bool touching = i < touches;
            var p = touching ? Raylib.GetTouchPosition(i) : Vector2.Zero;
            input.SetPointer(i, touching ? _box.WindowToGame(p, gameW, gameH) : Vector2.Zero, touching);
        }
    }

    private static string?[] BuildKeyNames()
    {
        var names = new string?[400];
        foreach (var key in Enum.GetValues<KeyboardKey>())
        {
            int code = (int)key;
            if (key == KeyboardKey.Null || code >= names.Length) continue;
            names[code] = key switch
            {
                >= KeyboardKey.A and <= KeyboardKey.Z => ((char)code).ToString(),
                >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)code).ToString(),
                _ => key.ToString(),
            };
        }
        return names;
    }

    /// <summary>Puts the window where it was last closed: its position when that is still on a monitor, then fullscreen.</summary>
    private void Restore(WindowPlacement placement)
    {
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (placement.IsReachableOn(monitors)) Raylib.SetWindowPosition(placement.X, placement.Y);
        if (placement.Fullscreen) ToggleBorderless();
    }

    /// <summary>The window as it is now; from fullscreen, the window it returns to.</summary>
    public WindowPlacement CurrentPlacement()
    {
        if (_borderless) return new WindowPlacement((int)_savedPosition.X, (int)_savedPosition.Y, _savedSize.W, _savedSize.H, true);
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static void SetIcon(string? path, EngineContext context)
    {
        if (path is null) return;
        if (!File.Exists(path))
        {
            context.Log.Warning($"The window icon {path} is missing; the window keeps the system's icon.");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width == 0)
        {
            context.Log.Warning($"The window icon {path} is not a readable PNG; the window keeps the system's icon.");
            return;
        }
        // The window system takes the icon as 8-bit RGBA.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    public override void Dispose()
    {
        if (_disposed) return;
        if (_options.RememberWindow)
        {
            try { CurrentPlacement().Save(Context.Store); }
            catch (Exception ex) when (ex is IOException or InvalidOperationException or ObjectDisposedException)
            {
                // A store that cannot take it loses only where the window was.
                Context.Log.Warning($"The window's place could not be saved: {ex.Message}");
            }
        }
        _disposed = true;
        Context.RemoveSystem(FrameStage.Render, _render);
        Audio.Dispose();
        Text.Dispose();
        _drawer.Dispose();
        _gpu.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }
}
