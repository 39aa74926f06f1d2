using System.Numerics;
using Driftline.Engine.Services;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// The desktop's stand-in for vibration: a short shake of the screen camera, stronger and longer for
/// heavier requests. It runs on real time, so it plays out the same in slow motion and in a freeze, and
/// it only moves the drawn view: the game's own camera and everything it decides stay where they are.
/// </summary>
public sealed class ScreenShake
{
    private float _amplitude;
    private float _duration;
    private double _startedAt = double.NegativeInfinity;
    private double _now;

    /// <summary>Starts a shake of the request's strength, unless a stronger one is still running.</summary>
    public void Start(HapticKind kind)
    {
        var (amplitude, duration) = Strength(kind);
        if (CurrentAmplitude() > amplitude) return;
        _amplitude = amplitude;
        _duration = duration;
        _startedAt = _now;
    }

    /// <summary>Moves the shake's clock to <paramref name="realSeconds"/> since the window opened.</summary>
    public void Advance(double realSeconds) => _now = realSeconds;

    /// <summary>The offset to add to the screen camera's eye, in its own right and up directions.</summary>
    public Vector2 Offset()
    {
        float amplitude = CurrentAmplitude();
        if (amplitude <= 0) return Vector2.Zero;
        float t = (float)(_now - _startedAt);
        // Two unrelated frequencies, so the view jitters instead of swinging along a line.
        return new Vector2(MathF.Sin(t * 91f), MathF.Sin(t * 67f + 1.3f)) * amplitude;
    }

    internal static (float Amplitude, float Duration) Strength(HapticKind kind) => kind switch
    {
        HapticKind.Light => (0.04f, 0.12f),
        HapticKind.Medium => (0.1f, 0.2f),
        HapticKind.Heavy => (0.25f, 0.35f),
        _ => (0.18f, 0.5f),
    };

    private float CurrentAmplitude()
    {
        float t = (float)(_now - _startedAt);
        if (t < 0 || t >= _duration) return 0;
        float fade = 1f - t / _duration;
        return _amplitude * fade * fade;
    }
}
