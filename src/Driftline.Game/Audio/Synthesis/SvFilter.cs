using System.Runtime.CompilerServices;
namespace Driftline.Game.Audio.Synthesis;

/// <summary>
/// A state-variable filter (the trapezoidal form), stable while its cutoff moves every sample, which
/// is what filter sweeps need. One call gives the low-pass; the band- and high-pass of the same sample
/// are kept beside it.
/// </summary>
public struct SvFilter
{
    private double ic1, ic2;
    private double a1, a2, a3, k;
    private float cutoff, resonance;

    public float Band { get; private set; }
    public float High { get; private set; }

    /// <summary>Filters one sample at <paramref name="hertz"/> with quality <paramref name="q"/> (0.5 soft to 10 ringing); returns the low-pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Low(float input, float hertz, float q = 0.707f)
    {
        // Retuning costs a tangent; a cutoff within a fifth of a percent of the tuned one is not heard.
        if (q != resonance || Math.Abs(hertz - cutoff) > cutoff * 0.002f) Tune(hertz, q);
        double v3 = input - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Band = (float)v1;
        High = (float)(input - k * v1 - v2);
        return (float)v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float BandPass(float input, float hertz, float q)
    {
        Low(input, hertz, q);
        return Band;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float HighPass(float input, float hertz, float q = 0.707f)
    {
        Low(input, hertz, q);
        return High;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    private void Tune(float hertz, float q)
    {
        cutoff = hertz;
        resonance = q;
        double f = Math.Clamp(hertz, 10f, Synth.SampleRate * 0.45f);
        double g = Math.Tan(Math.PI * f / Synth.SampleRate);
        k = 1 / Math.Max(0.1, q);
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }
}
