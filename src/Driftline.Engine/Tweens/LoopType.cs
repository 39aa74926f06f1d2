namespace Driftline.Engine.Tweens;

/// <summary>What a tween does when it reaches its end.</summary>
public enum LoopType
{
    /// <summary>Stops and runs its completion call.</summary>
    None,

    /// <summary>Starts again from the beginning, for ever.</summary>
    Loop,

    /// <summary>Runs back to the beginning, then forward again, for ever.</summary>
    PingPong,
}
