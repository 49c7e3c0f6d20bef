/*
 * Forwards reads to the current context's input state, whose touches are derived once, at frame
 * start.
 */
using System.Numerics;

namespace Engine.Interaction;

/// <summary>The current context's input, for code written against a global input.</summary>
public static class Input
{
    private static InputState State => EngineContext.Current.Input;

    public static int TouchCount => State.TouchCount;
    /// <summary>
    /// The index counts this frame's touches, not finger ids; outside 0 to TouchCount - 1 it
    /// throws.
    /// </summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static Vector2 MousePosition => State.PointerPosition;
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetKey(string key) => State.GetKey(key);
    /// <summary>
    /// Turns false mid-frame once UseKeyDown takes the press, while GetKey stays true.
    /// </summary>
    public static bool GetKeyDown(string key) => State.GetKeyDown(key);
}
