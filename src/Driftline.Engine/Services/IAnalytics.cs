namespace Driftline.Engine.Services;

/// <summary>The analytics service: it takes level progression events. Sending never fails towards the game.</summary>
public interface IAnalytics
{
    /// <param name="status">Start, Complete or Fail.</param>
    /// <param name="progression">The progression's name, for example "Level_7 Completed".</param>
    void SendProgressionEvent(ProgressionStatus status, string progression);
}
