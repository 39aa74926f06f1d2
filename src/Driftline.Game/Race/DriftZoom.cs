namespace Driftline.Game.Race;

/// <summary>
/// The held-touch zoom of the race camera: an extra field of view and a pull back of the camera, both
/// grown while the pad is held and given back twice as fast on release, on real time.
/// </summary>
internal sealed class DriftZoom
{
    private const float MaxFovValue = 10f;
    private const float AccelValue = 0.25f;
    private const float DeepestDepth = -3f;

    /// <summary>Extra field of view, 0 to 10 degrees.</summary>
    public float ExtraFieldOfView { get; private set; }

    /// <summary>The camera's local depth offset, -3 to 0.</summary>
    public float Depth { get; private set; }

    /// <summary>One frame of the held-touch zoom, <paramref name="realDelta"/> seconds long.</summary>
    public void ZoomOut(float realDelta)
    {
        ExtraFieldOfView = MathF.Min(ExtraFieldOfView + AccelValue * 60f * realDelta, MaxFovValue);
        Depth = MathF.Max(Depth - 0.2f * 60f * realDelta, DeepestDepth);
    }

    /// <summary>One frame of the release zoom.</summary>
    public void ZoomIn(float realDelta)
    {
        ExtraFieldOfView = MathF.Max(ExtraFieldOfView - 2f * AccelValue * 60f * realDelta, 0f);
        Depth = MathF.Min(Depth + 0.4f * 60f * realDelta, 0f);
    }
}
