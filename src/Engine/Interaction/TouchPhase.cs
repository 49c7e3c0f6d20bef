/*
 * Names the stages that a Touch reports through its Phase.
 */
namespace Engine.Interaction;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
