namespace Driftline.Engine.Tweens;

/// <summary>
/// The axes a "to" or "from" request changes (move, rotate, scale); the others keep their value.
/// "Tween its local z angle to 0" is a rotate-to with <see cref="Z"/> only.
/// </summary>
[Flags]
public enum TweenAxes
{
    /// <summary>Read as <see cref="All"/>, so a default value never freezes a tween.</summary>
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
