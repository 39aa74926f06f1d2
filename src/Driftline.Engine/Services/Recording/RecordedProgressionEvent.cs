namespace Driftline.Engine.Services.Recording;

/// <summary>One progression event as the recording analytics received it.</summary>
public readonly record struct RecordedProgressionEvent(ProgressionStatus Status, string Progression);
