namespace Driftline.Engine.Tweens;

/// <summary>The request kinds; one tween per kind runs on an object (move to/from share one, as do scale to/from).</summary>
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
