using System.Runtime.CompilerServices;
using Driftline.Game.Audio.Synthesis;

namespace Driftline.Game.Content.Sounds;

/// <summary>The drum kit of both music loops, each hit rendered once and stamped wherever the pattern asks.</summary>
internal static class Drums
{
    /// <summary>A deep, punchy kick: a sine falling from 160 to 45 Hz, a click on top, a touch of drive.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(uint seed)
    {
        var s = new float[Synth.Samples(0.42)];
        var body = new Oscillator(Waveform.Sine);
        var noise = new NoiseSource(seed);
        var click = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            float tone = body.Next(Envelope.Glide(t, 160, 45, 0.035)) * Envelope.Hit(t, 0.001, 0.16);
            float tick = click.HighPass(noise.Next(), 2500) * Envelope.Hit(t, 0.0005, 0.004);
            s[i] = Synth.Saturate(tone * 1.1f + tick * 0.5f, 1.6f);
        }
        Synth.FadeEdges(s, 0, 0.03);
        return s;
    }

    /// <summary>A clap: three quick bursts of band-passed noise and a short tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(uint seed)
    {
        var s = new float[Synth.Samples(0.3)];
        var noise = new NoiseSource(seed);
        var band = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            float env = 0;
            for (int burst = 0; burst < 3; burst++) env = Math.Max(env, Envelope.Hit(t - burst * 0.009, 0.0005, 0.006));
            env = Math.Max(env, 0.75f * Envelope.Hit(t - 0.027, 0.001, 0.07));
            s[i] = band.BandPass(noise.Next(), 1300, 1.4f) * env * 1.6f;
        }
        Synth.FadeEdges(s, 0, 0.03);
        return s;
    }

    /// <summary>A snare: a short tuned body under a bright rattle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(uint seed)
    {
        var s = new float[Synth.Samples(0.28)];
        var body = new Oscillator(Waveform.Triangle);
        var noise = new NoiseSource(seed);
        var high = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            float tone = body.Next(Envelope.Glide(t, 260, 185, 0.02)) * Envelope.Hit(t, 0.001, 0.05);
            float rattle = high.HighPass(noise.Next(), 1800) * Envelope.Hit(t, 0.001, 0.09);
            s[i] = tone * 0.7f + rattle * 0.8f;
        }
        Synth.FadeEdges(s, 0, 0.03);
        return s;
    }

    /// <summary>A hi-hat: high-passed noise, closed (short) or open (ringing).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] HiHat(uint seed, bool open)
    {
        double decay = open ? 0.11 : 0.022;
        var s = new float[Synth.Samples(open ? 0.45 : 0.09)];
        var noise = new NoiseSource(seed);
        var high = new SvFilter();
        var air = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            float n = high.HighPass(noise.Next(), 7000, 0.9f);
            n += air.BandPass(n, 10500, 2f) * 0.6f;
            s[i] = n * Envelope.Hit(t, 0.0005, decay);
        }
        Synth.FadeEdges(s, 0, 0.01);
        return s;
    }

    /// <summary>A crash cymbal for the first beat of a phrase: bright noise with a long shimmer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Cymbal(uint seed)
    {
        var s = new float[Synth.Samples(1.6)];
        var noise = new NoiseSource(seed);
        var high = new SvFilter();
        var ring = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            float n = high.HighPass(noise.Next(), 4500, 0.7f);
            n += ring.BandPass(n, 8200, 3f) * 0.8f;
            s[i] = n * Envelope.Hit(t, 0.001, 0.45);
        }
        Synth.FadeEdges(s, 0, 0.2);
        return s;
    }
}
