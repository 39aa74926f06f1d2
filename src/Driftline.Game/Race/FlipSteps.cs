namespace Driftline.Game.Race;

/// <summary>
/// The roll targets of one flip: 60 degrees further at each step, a full turn every sixth. A new flip
/// begins at the first step again.
/// </summary>
internal sealed class FlipSteps
{
    private const float Step = 60f;

    /// <summary>Target roll of the next step, in degrees, not yet wrapped.</summary>
    private float rotateAmount = Step;

    public void Restart() => rotateAmount = Step;

    /// <summary>The roll of the next step, 0 to 300 degrees; 0 is a completed turn.</summary>
    public float Next()
    {
        float roll = rotateAmount % 360f;
        rotateAmount += Step;
        return roll;
    }
}
