namespace Driftline.Engine.Tweens;

/// <summary>The request kinds; at most one tween of each kind runs on an object.</summary>
internal enum TweenKind
{
    MoveTo,
    MoveFrom,
    MoveBy,
    RotateTo,
    RotateBy,
    ScaleTo,
    ScaleFrom,
    PunchPosition,
    PunchRotation,
    PunchScale,
    ShakePosition,
}
