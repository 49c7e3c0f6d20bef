/*
 * Turns touch movement into four-way swipe events. Swipe walks the frame's touches and updates an
 * anchor and a latest position; Detect compares the two, raises the static event shared by all
 * instances, and moves the anchor up to the finger.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Interaction;

namespace Kestrum.Game.Mechanics;

/// <summary>
/// A swipe detector: its owner calls <see cref="Swipe"/> once per frame, and every stretch of
/// the minimum distance a finger covers is reported through <see cref="OnSwipe"/>.
/// </summary>
public class InputManager : Behaviour
{
    private static readonly Action<SwipeData> s_nothing = static _ => { };
    private static Action<SwipeData> s_onSwipe = s_nothing;

    /// <summary>
    /// The anchor distance is measured from: set when a touch begins, moved on after each reported
    /// swipe.
    /// </summary>
    [NonSerialized] public Vector2 fingerUpPosition;
    [NonSerialized] public Vector2 fingerDownPosition;

    static InputManager() => EngineContext.RegisterStaticReset(static () => s_onSwipe = s_nothing);

    /// <summary>Never empty: it starts with a handler that does nothing.</summary>
    public static event Action<SwipeData> OnSwipe
    {
        add => s_onSwipe += value;
        remove => s_onSwipe = (s_onSwipe - value) ?? s_nothing;
    }

    public void Swipe(float minDistanceForSwipe, bool detectSwipeOnlyAfterRelease)
    {
        var input = Context.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    fingerUpPosition = touch.Position;
                    fingerDownPosition = touch.Position;
                    break;
                // With release-only detection, moves match no case and the stroke is measured
                // once, at Ended.
                case TouchPhase.Moved when !detectSwipeOnlyAfterRelease:
                    fingerDownPosition = touch.Position;
                    Detect(minDistanceForSwipe);
                    break;
                case TouchPhase.Ended:
                    fingerDownPosition = touch.Position;
                    Detect(minDistanceForSwipe);
                    break;
            }
        }
    }

    private void Detect(float minDistance)
    {
        float dy = fingerDownPosition.Y - fingerUpPosition.Y;
        float dx = fingerDownPosition.X - fingerUpPosition.X;
        // A short move keeps the anchor, so slow movement adds up over frames; exactly the minimum
        // is still too short.
        if (MathF.Abs(dy) <= minDistance && MathF.Abs(dx) <= minDistance) return;
        // The longer axis wins and a tie goes to horizontal: (60, -80) is Down, (60, 60) is Right.
        var direction = MathF.Abs(dy) > MathF.Abs(dx)
            ? dy > 0f ? SwipeDirection.Up : SwipeDirection.Down
            : dx > 0f ? SwipeDirection.Right : SwipeDirection.Left;
        s_onSwipe(new SwipeData(fingerDownPosition, fingerUpPosition, direction));
        // Lets one drag report repeatedly: with minimum 50, moves to 60 and then 120 give two
        // swipes.
        fingerUpPosition = fingerDownPosition;
    }
}
