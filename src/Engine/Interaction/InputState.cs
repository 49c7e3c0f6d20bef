using System.Numerics;

namespace Engine.Interaction;

/// <summary>
/// Touches, the mouse and a few keys as the game sees them this frame. Hosts feed raw pointer samples through
/// <see cref="SetPointer"/> (one per frame per finger); the phases are derived here, the same way for the headless
/// host, the mouse and a touch screen.
/// </summary>
public sealed class InputState
{
    private const int MaxFingers = 10;
    private readonly Touch[] _touches = new Touch[MaxFingers];
    private readonly bool[] _downNow = new bool[MaxFingers];
    private readonly Vector2[] _posNow = new Vector2[MaxFingers];
    private readonly bool[] _wasDown = new bool[MaxFingers];
    private readonly Vector2[] _posBefore = new Vector2[MaxFingers];
    private readonly HashSet<string> _keysDown = [];
    private readonly HashSet<string> _keysPressed = [];
    private readonly HashSet<string> _keysHeld = [];
    private readonly List<char> _typed = [];
    private readonly List<char> _typedThisFrame = [];
    private readonly List<string> _pressedQueue = [];

    public int TouchCount { get; private set; }

    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Position of the primary pointer (the mouse or the first finger), bottom-left origin.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool GetMouseButton(int button) => button == 0 && _wasDown[0];
    public bool GetMouseButtonDown(int button) => button == 0 && TouchCount > 0 && _touches[0].FingerId == 0 && _touches[0].Phase == TouchPhase.Began;
    public bool GetMouseButtonUp(int button) => button == 0 && TouchCount > 0 && _touches[0].FingerId == 0 && _touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> TypedCharacters => _typedThisFrame;

    public bool GetKey(string key) => _keysHeld.Contains(key);
    public bool GetKeyDown(string key) => _keysPressed.Contains(key);

    /// <summary>
    /// Answers this frame's press of <paramref name="key"/>: true when it went down, and code that reads it later
    /// in the frame sees no press. An overlay over the whole screen takes its keys this way, as it takes clicks.
    /// </summary>
    public bool UseKeyDown(string key) => _keysPressed.Remove(key);

    /// <summary>Whether pointer input reaches the game this frame (the interface may claim a press).</summary>
    public bool PointerClaimedByInterface { get; set; }

    /// <summary>Host side: where finger <paramref name="finger"/> is for the coming frame, and whether it is down.</summary>
    public void SetPointer(int finger, Vector2 position, bool down)
    {
        if ((uint)finger >= MaxFingers) return;
        _downNow[finger] = down;
        _posNow[finger] = position;
    }

    /// <summary>The raw sample set for finger <paramref name="finger"/> (what a recorder keeps): its position and whether it is down.</summary>
    public (Vector2 Position, bool Down) PointerSample(int finger) =>
        (uint)finger < MaxFingers ? (_posNow[finger], _downNow[finger]) : throw new ArgumentOutOfRangeException(nameof(finger));

    /// <summary>The keys that went down this frame (what a recorder keeps).</summary>
    public IReadOnlyCollection<string> KeysPressedThisFrame => _keysPressed;

    /// <summary>How many keys the host reported held down for this frame, without this frame's presses.</summary>
    public int KeysReportedHeldCount => _keysDown.Count;

    /// <summary>Adds the keys the host reported held down for this frame to <paramref name="into"/> (what a recorder keeps).</summary>
    public void CopyKeysReportedHeld(List<string> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (string key in _keysDown) into.Add(key);
    }

    /// <summary>Host side: a key went down during the coming frame (names such as "Escape", "M", "F11").</summary>
    public void PressKey(string key)
    {
        lock (_pressedQueue) _pressedQueue.Add(key);
    }

    public void SetKeyHeld(string key, bool held)
    {
        if (held) _keysDown.Add(key);
        else _keysDown.Remove(key);
    }

    public void TypeCharacter(char c)
    {
        lock (_typed) _typed.Add(c);
    }

    /// <summary>Turns this frame's raw samples into touches with phases. Called once at the start of a frame.</summary>
    internal void BeginFrame(float deltaTime)
    {
        int n = 0;
        for (int f = 0; f < MaxFingers; f++)
        {
            bool was = _wasDown[f], now = _downNow[f];
            if (!was && !now) continue;
            var pos = now ? _posNow[f] : _posBefore[f];
            TouchPhase phase;
            Vector2 delta;
            if (!was) { phase = TouchPhase.Began; delta = Vector2.Zero; }
            else if (!now) { phase = TouchPhase.Ended; pos = _posNow[f]; delta = pos - _posBefore[f]; }
            else
            {
                delta = pos - _posBefore[f];
                phase = delta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            _touches[n++] = new Touch(f, pos, delta, phase, deltaTime);
            _wasDown[f] = now;
            _posBefore[f] = pos;
        }
        TouchCount = n;
        PointerPosition = _posNow[0];

        _keysPressed.Clear();
        lock (_pressedQueue)
        {
            for (int i = 0; i < _pressedQueue.Count; i++) _keysPressed.Add(_pressedQueue[i]);
            _pressedQueue.Clear();
        }
        _keysHeld.Clear();
        _keysHeld.UnionWith(_keysDown);
        _keysHeld.UnionWith(_keysPressed);
        _typedThisFrame.Clear();
        lock (_typed)
        {
            _typedThisFrame.AddRange(_typed);
            _typed.Clear();
        }
        PointerClaimedByInterface = false;
    }
}
