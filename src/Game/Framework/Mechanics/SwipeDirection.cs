/*
 * The dominant direction of a swipe; Down, being 0, is the default value.
 */
namespace Kestrum.Game.Mechanics;

public enum SwipeDirection
{
    Left = -1,
    Down = 0,
    Right = 1,
    Up = 2,
}
