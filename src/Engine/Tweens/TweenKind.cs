namespace Engine.Tweens;

/// <summary>What a tween drives; chosen once, so the update is a switch rather than a delegate per frame.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    Scale,
    PunchScale,
    Jump,
    LocalJump,
    JumpCustom,
    Float,
    Int,
    Vector2,
    Vector3,
    Color,
    TargetColor,
    TargetColorAlpha,
    TargetAlpha,
    TargetFill,
    Interval,
    Sequence,
}
