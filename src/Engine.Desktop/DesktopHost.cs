using System.Diagnostics;
using System.Numerics;
using Engine.Audio;
using Engine.Desktop.Audio;
using Engine.Desktop.Rendering;
using Engine.Desktop.Typography;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The game in a window: opens it, runs the context's frames at its target rate, draws the scene and the draw
/// layers into a 9:16 target letterboxed into the window, turns mouse, touch and keys into the context's input,
/// plays sound, pauses on focus loss and writes the last frame as a PNG when asked.
/// Keys: Esc is "back" (passed to the game as "Escape": it closes the top dialog or opens the settings menu),
/// M mutes, F11 and Alt+Enter toggle borderless fullscreen.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private static readonly string?[] s_keyNames = BuildKeyNames();

    private readonly DesktopOptions _options;
    private readonly GpuResources _gpu;
    private readonly SceneDrawer _drawer;
    private readonly List<KeyboardKey> _held = [];
    private RenderTexture2D _target;
    private Letterbox _box;
    private readonly FocusTracker _focus;
    private bool _focused = true, _muted, _borderless, _pressInside;
    private Vector2 _savedPosition;
    private (int W, int H) _savedSize;
    private bool _disposed;

    /// <summary>Opens the window. Throws <see cref="DisplayUnavailableException"/> when there is no display to open it on.</summary>
    public DesktopHost(EngineContext context, DesktopOptions? options = null)
    {
        Context = context;
        _options = options ?? new DesktopOptions();
        _focus = new FocusTracker(context, _options.PauseOnFocusLoss);
        if (DisplayCheck.MissingDisplayReason() is { } reason) throw new DisplayUnavailableException(reason);

        Raylib.SetTraceLogLevel(_options.RaylibMessages ? TraceLogLevel.Warning : TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(Math.Max(_options.WindowWidth, 1), Math.Max(_options.WindowHeight, 1), _options.Title);
        if (!Raylib.IsWindowReady()) throw new DisplayUnavailableException("The game window could not be opened (no OpenGL 3.3 context on this display?).");
        Raylib.SetWindowMinSize(_options.MinimumWidth, _options.MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null);

        _gpu = new GpuResources(context.Log, _options.ContentFolder);
        _drawer = new SceneDrawer(_gpu, context.Log);
        Audio = new RaylibAudioOutput(context.Log);
        context.SetService<IAudioOutput>(Audio);
        string? font = _options.ContentFolder is null ? null : Path.Combine(_options.ContentFolder, "Fonts", "DejaVuSans.ttf");
        Text = new TextRenderer(font, context.Log);
        context.SetService(Text);
        context.SetService(this);
        UpdateTarget();
    }

    public EngineContext Context { get; }
    public RaylibAudioOutput Audio { get; }
    public TextRenderer Text { get; }
    public FrameStats Stats { get; } = new();
    public int FramesRun { get; private set; }
    public bool IsBorderless => _borderless;

    /// <summary>Where the picture sits in the window (window units).</summary>
    public Letterbox Box => _box;

    /// <summary>The window's size in window units.</summary>
    public (int Width, int Height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void AddDrawLayer(IDrawLayer layer) => DrawLayers.Of(Context).Add(layer);

    /// <summary>
    /// Runs after the mouse and keys were read and before the frame, so a driver (autoplay, a test) can set the
    /// finger for the coming frame in place of the mouse.
    /// </summary>
    public Action<EngineContext>? BeforeFrame { get; set; }

    /// <summary>Runs until the window closes, the game quits or a frame or time limit is reached; returns the exit code.</summary>
    public int Run()
    {
        int frameLimit = _options.FrameLimit ?? int.MaxValue;
        float secondLimit = _options.SecondLimit ?? float.PositiveInfinity;
        long last = Stopwatch.GetTimestamp();
        int exitCode = 0;
        while (!Raylib.WindowShouldClose() && !Context.QuitRequested)
        {
            long frameStart = Stopwatch.GetTimestamp();
            float realDelta = (float)Stopwatch.GetElapsedTime(last, frameStart).TotalSeconds;
            last = frameStart;

            UpdateTarget();
            HandleKeys();
            HandleFocus(ref last);
            FeedPointer();
            BeforeFrame?.Invoke(Context);
            if (!Context.IsPaused) Context.RunFrame(realDelta);
            else Context.MakeCurrent();
            Audio.Update();
            long updated = Stopwatch.GetTimestamp();

            bool lastFrame = FramesRun + 1 >= frameLimit || Context.Clock.Time >= secondLimit || Context.QuitRequested;
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(_target);
            _drawer.Draw(Context, _target.Texture.Width, _target.Texture.Height);
            long submitted = Stopwatch.GetTimestamp();
            DrawLayers.Of(Context).DrawAll(Context);
            Raylib.EndTextureMode();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Render textures are stored upside down: a negative source height turns them back. The copy is not
            // blended: see-through drawing leaves the target's alpha below 1, which would darken the picture.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height),
                new Rectangle(_box.X, _box.Y, _box.Width, _box.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (lastFrame && _options.ScreenshotPath is { } path)
            {
                Rlgl.DrawRenderBatchActive();
                if (!Screenshot.WriteScreen(path, out var error))
                {
                    Context.Log.Error(error);
                    exitCode = 1;
                }
            }
            Raylib.EndDrawing();
            RenderWorld.Of(Context).Lines.Expire(Context.Clock.RealtimeSinceStartup);
            long done = Stopwatch.GetTimestamp();

            FramesRun++;
            if (FramesRun == _options.WarmUpFrames) Stats.MarkWarmUpDone(FramesRun);
            else if (FramesRun > _options.WarmUpFrames) Stats.Add(updated - frameStart, submitted - updated, done - updated, done - frameStart, FramesRun);
            if (lastFrame) break;
            Pace(frameStart);
        }
        return exitCode != 0 ? exitCode : Context.ExitCode;
    }

    private void Pace(long frameStart)
    {
        int rate = Context.Clock.TargetFrameRate;
        if (rate <= 0) return;
        long end = frameStart + Stopwatch.Frequency / rate;
        while (true)
        {
            long remaining = end - Stopwatch.GetTimestamp();
            if (remaining <= 0) return;
            if (remaining > Stopwatch.Frequency / 500) Thread.Sleep(1);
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
            if ((uint)key < (uint)s_keyNames.Length && s_keyNames[key] is { } name)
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
            if (c <= char.MaxValue && !char.IsControl((char)c)) input.TypeCharacter((char)c);
    }

    /// <summary>Mutes or unmutes the sound (M); focus loss mutes on top of this.</summary>
    public void SetMuted(bool muted)
    {
        _muted = muted;
        ApplyVolume();
    }

    private void ApplyVolume() => Audio.MasterVolume = _muted || !_focused ? 0f : 1f;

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

    private void HandleFocus(ref long lastFrameStart)
    {
        if (!_focus.Update(Raylib.IsWindowFocused())) return;
        _focused = _focus.Focused;
        ApplyVolume();
        // The time spent away is not game time.
        if (_focused) lastFrameStart = Stopwatch.GetTimestamp();
    }

    private void FeedPointer()
    {
        var input = Context.Input;
        int gameW = _target.Texture.Width, gameH = _target.Texture.Height;
        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A press that starts on a bar is not a touch of the game.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _pressInside = _box.Contains(mouse);
        input.SetPointer(0, _box.WindowToGame(mouse, gameW, gameH), down && _pressInside);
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

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Audio.Dispose();
        Text.Dispose();
        _drawer.Dispose();
        _gpu.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }
}
