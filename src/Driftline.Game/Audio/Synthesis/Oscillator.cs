using System.Runtime.CompilerServices;
namespace Driftline.Game.Audio.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. The saw and square are band-limited with polynomial steps at their
/// jumps, so high notes and fast sweeps stay free of the fizz of aliasing.
/// </summary>
public struct Oscillator(Waveform shape, double phase = 0)
{
    private double phase = phase - Math.Floor(phase);

    public Waveform Shape { get; } = shape;

    /// <summary>The next sample at <paramref name="hertz"/>, in [-1, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Next(double hertz)
    {
        double dt = Math.Clamp(hertz / Synth.SampleRate, 0, 0.5);
        double t = phase;
        phase += dt;
        if (phase >= 1) phase -= 1;
        return Shape switch
        {
            Waveform.Sine => MathF.Sin((float)(2 * Math.PI * t)),
            Waveform.Triangle => (float)(t < 0.5 ? 4 * t - 1 : 3 - 4 * t),
            Waveform.Saw => (float)(2 * t - 1 - Step(t, dt)),
            _ => (float)((t < 0.5 ? 1 : -1) + Step(t, dt) - Step(Wrap(t + 0.5), dt)),
        };
    }

    private static double Wrap(double t) => t >= 1 ? t - 1 : t;

    // The polynomial correction around a jump at phase 0 of a rising ramp.
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    private static double Step(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
