namespace Driftline.Engine.Services.Recording;

/// <summary>Analytics that keep every event in order, for tests and headless runs.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<RecordedProgressionEvent> events = [];

    public IReadOnlyList<RecordedProgressionEvent> Events => events;

    public void SendProgressionEvent(ProgressionStatus status, string progression)
    {
        ArgumentNullException.ThrowIfNull(progression);
        events.Add(new RecordedProgressionEvent(status, progression));
    }

    public void Clear() => events.Clear();
}
