/*
 * Turns a pitch in hertz, a held time in seconds and a velocity into a freshly rendered note. The
 * music loops hand these methods to MusicMix.Part, whose Master has them rendered later, and
 * ScreenSounds calls Bell and Pad directly. Each buffer is longer than the held time, because the
 * envelope's release sounds after it; the extra length must stay above the release time or the
 * note is cut off. Oscillator phases and filters are local to a call, so notes don't affect one
 * another.
 */
using System.Runtime.CompilerServices;
using Driftline.Game.Audio.Synthesis;

namespace Driftline.Game.Content.Sounds;

/// <summary>The melodic instruments of the music loops.</summary>
internal static class Voices
{
    /// <summary>A round, plucky synth bass: saw and a sub octave under a closing low-pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bass(double hertz, double seconds, float velocity)
    {
        var s = new float[Synth.Samples(seconds + 0.06)];
        var saw = new Oscillator(Waveform.Saw);
        var sub = new Oscillator(Waveform.Sine);
        var filter = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            // Velocity scales the whole sweep, so softer notes are also darker: at 0.55 the factor
            // is 0.865 and the cutoff starts near 2076 Hz instead of 2400.
            float cutoff = (float)(Envelope.Glide(t, 2400, 380, 0.07) * (0.7 + 0.3 * velocity));
            float x = saw.Next(hertz) * 0.6f + sub.Next(hertz * 0.5) * 0.7f;
            float env = Envelope.Adsr(t, 0.003, 0.12, 0.7f, 0.03, seconds);
            // Velocity is applied before the saturation, so harder notes are also driven harder,
            // not just turned up.
            s[i] = Synth.Saturate(filter.Low(x, cutoff, 1.1f) * env * velocity, 1.3f);
        }
        return s;
    }

    /// <summary>A bright pluck for arpeggios: two detuned saws and a snappy filter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pluck(double hertz, double seconds, float velocity)
    {
        var s = new float[Synth.Samples(seconds + 0.25)];
        var a = new Oscillator(Waveform.Saw);
        var b = new Oscillator(Waveform.Saw, 0.37);
        var filter = new SvFilter();
        // Nine cents, a factor of about 1.0052. One saw goes up and the other down by it, so the
        // pitch stays centred: at 440 Hz they run near 442.3 and 437.7 and beat about 4.6 times a
        // second.
        double detune = Math.Pow(2, 9 / 1200.0);
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            float x = (a.Next(hertz * detune) + b.Next(hertz / detune)) * 0.5f;
            float cutoff = (float)Envelope.Glide(t, 6000 + 3000 * velocity, 1200, 0.09);
            s[i] = filter.Low(x, cutoff, 1.4f) * Envelope.Adsr(t, 0.002, 0.16, 0.15f, 0.12, seconds) * velocity;
        }
        return s;
    }

    /// <summary>A warm pad for chords: three detuned saws under a soft low-pass, slow in and out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pad(double hertz, double seconds, float velocity)
    {
        var s = new float[Synth.Samples(seconds + 0.4)];
        var a = new Oscillator(Waveform.Saw, 0.1);
        var b = new Oscillator(Waveform.Saw, 0.6);
        var c = new Oscillator(Waveform.Saw, 0.3);
        var filter = new SvFilter();
        double detune = Math.Pow(2, 12 / 1200.0);
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            float x = (a.Next(hertz * detune) + b.Next(hertz / detune) + c.Next(hertz)) / 3f;
            // Brightness swells with the envelope above a floor of 900 Hz, so the pad darkens
            // again while the chord is still held.
            float cutoff = 900 + 900 * Envelope.Hit(t, 0.08, 0.6);
            s[i] = filter.Low(x, cutoff, 0.8f) * Envelope.Adsr(t, 0.04, 0.5, 0.75f, 0.25, seconds) * velocity;
        }
        return s;
    }

    /// <summary>A bell lead: two-operator FM whose brightness falls away after the strike.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bell(double hertz, double seconds, float velocity)
    {
        var s = new float[Synth.Samples(seconds + 0.5)];
        double carrier = 0, modulator = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            // Modulation depth, which sets the brightness: 2.5 at the strike, about 1.1 after 0.12
            // s, then settling at 0.3 so a little edge remains.
            double index = 2.2 * Math.Exp(-t / 0.12) + 0.3;
            // Phases are counted in cycles and turned into radians in the sines. Running the
            // modulator at exactly twice the carrier keeps the overtones on odd multiples of the
            // note, so the bell stays in tune with the chords.
            modulator += 2 * hertz / Synth.SampleRate;
            double m = Math.Sin(2 * Math.PI * modulator) * index;
            carrier += hertz / Synth.SampleRate;
            float x = (float)Math.Sin(2 * Math.PI * carrier + m);
            s[i] = x * Envelope.Adsr(t, 0.002, 0.25, 0.35f, 0.3, seconds) * velocity;
        }
        return s;
    }

    /// <summary>A singing lead: a square and a saw an octave apart, with a late vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Lead(double hertz, double seconds, float velocity)
    {
        var s = new float[Synth.Samples(seconds + 0.2)];
        var sq = new Oscillator(Waveform.Square);
        var saw = new Oscillator(Waveform.Saw, 0.5);
        var filter = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            // No vibrato for the first 0.15 s, then it fades in to full depth at 0.35 s: 0.6
            // percent, roughly ten cents, either way. Short notes therefore stay almost straight.
            double vibrato = 1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, Math.Max(0, (t - 0.15) / 0.2));
            double f = hertz * vibrato;
            float x = sq.Next(f) * 0.5f + saw.Next(f * 2) * 0.25f;
            s[i] = filter.Low(x, 4800, 0.9f) * Envelope.Adsr(t, 0.008, 0.2, 0.7f, 0.12, seconds) * velocity;
        }
        return s;
    }
}
