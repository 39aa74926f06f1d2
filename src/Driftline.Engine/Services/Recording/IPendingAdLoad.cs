namespace Driftline.Engine.Services.Recording;

/// <summary>An ad of the recording network waiting for its load to be answered.</summary>
internal interface IPendingAdLoad
{
    void CompleteLoad();
    void FailLoad(string message);
}
