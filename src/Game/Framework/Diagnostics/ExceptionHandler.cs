using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Interface;
using Engine.Storage;

namespace Kestrum.Core;

/// <summary>
/// Writes every exception the log reports (the engine catches them per callback, per routine, per response and in
/// the SDK's guards) to the crash log in the data folder, and, with the developer switch on, shows how many there
/// were with buttons that provoke test failures. The first one created in a context keeps the log for the whole
/// run (it survives scene loads); copies in later scenes step aside.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The writer belongs to the component's life: closed in OnDestroy.")]
public class ExceptionHandler : Behaviour, IImmediateGuiClient
{
    private CrashLog? m_Writer;
    private int m_ExceptionCount;
    private int _labelledCount = -1;
    private string _countLabel = "";
    private bool _owner;
    private bool _overlay;
    // Read by the integer test button, so the division is not folded away when compiled.
    private int _zero;
    private readonly string? _none;

    /// <summary>Exceptions reported since this handler was created.</summary>
    public int ExceptionCount => Volatile.Read(ref m_ExceptionCount);

    /// <summary>The crash log's file, or null when the run keeps no data folder.</summary>
    public string? LogPath => m_Writer?.FilePath;

    protected override void Awake()
    {
        var slot = Context.GetService(static _ => new Slot());
        if (slot.Owner is { IsDestroyed: false })
        {
            GameObject.Destroy(this);
            return;
        }
        slot.Owner = this;
        _owner = true;
        if (Transform.Parent is null) GameObject.DontDestroyOnLoad(GameObject);
        Context.Log.MessageReceived += OnLogMessage;
        if (Context.DataFolder is not { } folder) return;
        string path = DataFolder.CrashLogPath(folder);
        try
        {
            m_Writer = new CrashLog(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Context.Log.Warning($"The crash log {path} cannot be opened ({ex.Message}); exceptions are only in the game log.");
        }
    }

    protected override void OnEnable()
    {
        _overlay = _owner && DeveloperSwitch.IsOn(Context);
        if (_overlay) InterfaceSystem.Of(Context).Immediate.Register(this);
    }

    protected override void OnDisable()
    {
        if (_overlay) InterfaceSystem.Of(Context).Immediate.Unregister(this);
        _overlay = false;
    }

    protected override void OnDestroy()
    {
        if (!_owner) return;
        Context.Log.MessageReceived -= OnLogMessage;
        m_Writer?.Dispose();
        m_Writer = null;
        if (Context.TryGetService<Slot>() is { } slot && slot.Owner == this) slot.Owner = null;
    }

    private void OnLogMessage(string text, string stackTrace, LogType type)
    {
        if (type != LogType.Exception) return;
        Interlocked.Increment(ref m_ExceptionCount);
        m_Writer?.Write(nameof(LogType.Exception), text, stackTrace);
    }

    public void OnGui(ImmediateGui gui)
    {
        if (DeveloperSwitch.IsPanelOpen(Context)) return;
        gui.FontSize = 14f;
        // Low on the left, clear of the level bar and of the developer overlay's column.
        gui.BeginArea(8f, Context.Screen.Height * 0.56f, 200f);
        int count = ExceptionCount;
        if (count != _labelledCount)
        {
            // Made again only when the count moves, so the overlay costs nothing per frame.
            _countLabel = string.Format(CultureInfo.InvariantCulture, "Count: {0}", count);
            _labelledCount = count;
        }
        gui.Label(_countLabel, count > 0 ? new Engine.Mathematics.Color(1f, 0.45f, 0.4f, 1f) : null);
        if (gui.Button("Application Exception")) Provoke(static _ => throw NewApplicationException());
        if (gui.Button("Null Reference")) Provoke(static h => _ = h._none!.Length);
        if (gui.Button("Float Divide By Zero")) Provoke(static h =>
        {
            // A float division by zero does not throw; its infinite result is what gets reported.
            float result = 1f / h._zero;
            throw new ArithmeticException(result.ToString(CultureInfo.InvariantCulture));
        });
        if (gui.Button("Integer Divide By Zero")) Provoke(static h => _ = 1 / h._zero);
        // A real stack overflow ends a .NET process at once and nothing could log it, so this one does nothing.
        gui.Button("Stack Overflow");
    }

    /// <summary>Runs a failure and reports it as an exception, so the rest of the overlay still draws this frame.</summary>
    private void Provoke(Action<ExceptionHandler> failure)
    {
        try { failure(this); }
        catch (Exception ex) { Context.Log.Exception(ex, this, "test button"); }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2201", Justification = "The test button is named after this very kind.")]
    private static ApplicationException NewApplicationException() => new("A test failure from the crash-log overlay.");

    /// <summary>Which handler keeps the crash log in a context.</summary>
    private sealed class Slot
    {
        public ExceptionHandler? Owner;
    }
}
