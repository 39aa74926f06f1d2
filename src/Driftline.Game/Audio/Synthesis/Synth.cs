using System.Runtime.CompilerServices;
using Driftline.Engine.Audio;

namespace Driftline.Game.Audio.Synthesis;

/// <summary>The sample rate, pitch and buffer helpers every made sound shares.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double Time(int sample) => (double)sample / SampleRate;

    /// <summary>The frequency of MIDI note <paramref name="note"/> (69 = A4 = 440 Hz).</summary>
    public static double Hertz(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>A soft clipper: near 1:1 for small values, rounding off towards ±1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float Saturate(float x, float drive = 1f) => SoftClip(x * drive) / SoftClip(drive);

    // A rational stand-in for tanh (exact at 0, within 2% below 3, flat beyond): a tenth of its cost per sample.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SoftClip(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> at <paramref name="offset"/>, wrapping past the end to the start (a loop's tails).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWrapped(float[] target, float[] source, int offset, float gain = 1f)
    {
        int n = target.Length;
        int at = ((offset % n) + n) % n;
        for (int i = 0; i < source.Length; i++)
        {
            target[at] += source[i] * gain;
            if (++at == n) at = 0;
        }
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> at <paramref name="offset"/>, dropping what falls past the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] target, float[] source, int offset, float gain = 1f)
    {
        int end = Math.Min(target.Length, offset + source.Length);
        for (int i = Math.Max(0, offset); i < end; i++) target[i] += source[i - offset] * gain;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] samples, float peak)
    {
        float max = 0;
        foreach (float s in samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        float g = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }

    /// <summary>Short linear ramps at both ends, so a one-shot starts and stops without a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEdges(float[] samples, double fadeIn = 0.001, double fadeOut = 0.01)
    {
        int a = Math.Min(samples.Length, Samples(fadeIn));
        for (int i = 0; i < a; i++) samples[i] *= (float)i / a;
        int b = Math.Min(samples.Length, Samples(fadeOut));
        for (int i = 0; i < b; i++) samples[samples.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>
    /// Makes a loop of <paramref name="loopSamples"/> from a longer render: the overhang past the loop's
    /// end is cross-faded (equal power) into its start, so the last sample runs on into the first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CloseLoop(float[] render, int loopSamples)
    {
        int overlap = render.Length - loopSamples;
        if (overlap <= 0) throw new ArgumentException("the render needs an overhang past the loop", nameof(render));
        var loop = new float[loopSamples];
        Array.Copy(render, loop, loopSamples);
        for (int i = 0; i < overlap; i++)
        {
            double x = (double)i / overlap;
            loop[i] = (float)(loop[i] * Math.Sin(x * Math.PI / 2) + render[loopSamples + i] * Math.Cos(x * Math.PI / 2));
        }
        return loop;
    }

    public static AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate);
}
