namespace Driftline.Engine.Services.Recording;

/// <summary>Haptics that keep every request in order instead of vibrating.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> requests = [];

    public IReadOnlyList<HapticKind> Requests => requests;

    public void Vibrate(HapticKind kind) => requests.Add(kind);

    public void Clear() => requests.Clear();
}
