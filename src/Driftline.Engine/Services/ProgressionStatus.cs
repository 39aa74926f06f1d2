namespace Driftline.Engine.Services;

/// <summary>The status of an analytics progression event.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
