namespace Driftline.Engine.Services.Recording;

/// <summary>Haptics that keep every request in order instead of vibrating.</summary>
public sealed class RecordingHaptics : IHaptics
{
    // Room for a whole race of requests: a headless race records them without growing the list.
    private readonly List<HapticKind> requests = new(1024);

    public IReadOnlyList<HapticKind> Requests => requests;

    public void Vibrate(HapticKind kind) => requests.Add(kind);

    public void Clear() => requests.Clear();
}
