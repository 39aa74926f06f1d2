/*
 * Synthesizes the one-shot interface sounds, each call returning a new sample buffer. A method
 * sizes its buffer in seconds, fills it either sample by sample from oscillators and filtered
 * noise or by mixing in notes from Voices and Drums, and then finishes in a fixed order: room
 * reverb if it has one, edge fades, and normalizing to its peak. Normalizing comes last so that
 * the stated peak holds for the faded result. Oscillators, filters and noise sources carry state
 * from one sample to the next, so they are created per call and must be stepped once per sample,
 * in order.
 */
using System.Runtime.CompilerServices;
using Driftline.Game.Audio.Synthesis;

namespace Driftline.Game.Content.Sounds;

/// <summary>The screens' sounds: pop-ups, the perfect-drift chime, the level-complete flash, the map's stamp and shake, the button click.</summary>
internal static class ScreenSounds
{
    /// <summary>"Fx_Perfect": a rising bell arpeggio (C E G C) with sparkle on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Perfect()
    {
        var s = new float[Synth.Samples(1.2)];
        int[] notes = [84, 88, 91, 96];
        // Notes start 65 ms apart, at 0, 0.065, 0.13 and 0.195 s, and each is longer and louder
        // than the one before: 0.25 s at 0.6 up to 0.55 s at 0.9.
        for (int k = 0; k < notes.Length; k++)
            Synth.Add(s, Voices.Bell(Synth.Hertz(notes[k]), 0.25 + 0.1 * k, 0.6f + 0.1f * k), Synth.Samples(0.065 * k));
        var noise = new NoiseSource(201);
        var air = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            // The sparkle's envelope is timed from 0.15 s, while the last notes are coming in. The
            // sine makes it flicker 23 times a second between 0.2 and 1.0 of its level.
            float shimmer = air.HighPass(noise.Next(), 8500) * Envelope.Hit(t - 0.15, 0.1, 0.25) * (float)(0.6 + 0.4 * Math.Sin(2 * Math.PI * 23 * t));
            s[i] += shimmer * 0.25f;
        }
        AddRoom(s, 0.35f);
        Synth.FadeEdges(s, 0.0005, 0.15);
        Synth.Normalize(s, 0.9f);
        return s;
    }

    /// <summary>"Fx_LargePop": a punchy pop for the big messages: a quick upward blip with a snap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LargePop() => Pop(0.35, 200, 620, 0.07, 301, 0.9f);

    /// <summary>"Fx_SmallPop": the small bubble-pop of the lesser messages.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SmallPop() => Pop(0.16, 560, 1350, 0.03, 302, 0.75f);

    /// <summary>
    /// Shared body of both pops. The pitch runs exponentially from one frequency to the other with
    /// a time constant of 0.35 of the decay, so most of the slide happens while the tone is still
    /// loud. For the large pop that is 24.5 ms: it starts at 200 Hz, is near 465 Hz after one time
    /// constant and settles towards 620 Hz.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Pop(double seconds, double from, double to, double decay, uint seed, float peak)
    {
        var s = new float[Synth.Samples(seconds)];
        var body = new Oscillator(Waveform.Sine);
        var edge = new Oscillator(Waveform.Square);
        var noise = new NoiseSource(seed);
        var snap = new SvFilter();
        var soft = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            double f = to + (from - to) * Math.Exp(-t / (decay * 0.35));
            float env = Envelope.Hit(t, 0.001, decay);
            // The low-pass follows at three times the pitch, so the square's edge keeps the same
            // colour during the slide instead of growing duller as the pitch rises.
            float tone = body.Next(f) + soft.Low(edge.Next(f), (float)(f * 3), 0.7f) * 0.3f;
            float click = snap.HighPass(noise.Next(), 3000) * Envelope.Hit(t, 0.0003, 0.003);
            s[i] = Synth.Saturate(tone * env + click * 0.6f, 1.2f);
        }
        Synth.FadeEdges(s, 0.0003, 0.03);
        Synth.Normalize(s, peak);
        return s;
    }

    /// <summary>"Fx_LevelCompleteFlash": a whoosh up into a bright major chord with a cymbal and a sparkle run.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LevelCompleteFlash()
    {
        var s = new float[Synth.Samples(2.0)];
        const double hit = 0.32;
        var noise = new NoiseSource(401);
        var sweep = new SvFilter();
        // Runs 50 ms past the hit so the whoosh overlaps the chord; the Min calls below hold pitch
        // and level at their end values for that stretch.
        for (int i = 0; i < Synth.Samples(hit + 0.05); i++)
        {
            double t = Synth.Time(i);
            // Multiplies the frequency by 15 over the rise: 400 Hz at the start, about 1549 Hz
            // halfway, 6000 Hz at the hit. The level grows with the square of time, so halfway it
            // is only a quarter.
            float f = (float)(400 * Math.Pow(15, Math.Min(1, t / hit)));
            s[i] += sweep.BandPass(noise.Next(), f, 2.5f) * (float)Math.Pow(Math.Min(1, t / hit), 2) * 0.9f;
        }
        int at = Synth.Samples(hit);
        foreach (int note in (int[])[72, 76, 79, 84])
        {
            Synth.Add(s, Voices.Pad(Synth.Hertz(note), 0.9, 0.5f), at);
            Synth.Add(s, Voices.Bell(Synth.Hertz(note + 12), 0.4, 0.35f), at);
        }
        Synth.Add(s, Drums.Cymbal(402), at, 0.6f);
        Synth.Add(s, Drums.Kick(403), at, 0.7f);
        int[] run = [84, 88, 91, 96, 100];
        for (int k = 0; k < run.Length; k++)
            Synth.Add(s, Voices.Bell(Synth.Hertz(run[k] + 12), 0.12, 0.3f), at + Synth.Samples(0.12 + 0.06 * k));
        AddRoom(s, 0.4f);
        Synth.FadeEdges(s, 0.002, 0.3);
        Synth.Normalize(s, 0.92f);
        return s;
    }

    /// <summary>"Fx_Stamp": a heavy rubber stamp coming down on paper.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Stamp()
    {
        var s = new float[Synth.Samples(0.45)];
        var body = new Oscillator(Waveform.Sine);
        var noise = new NoiseSource(501);
        var paper = new SvFilter();
        var wood = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            // Drawn once per sample and shared, so slap and knock are two filterings of the same
            // noise and sound like one impact.
            float n = noise.Next();
            float thump = body.Next(Envelope.Glide(t, 150, 55, 0.03)) * Envelope.Hit(t, 0.001, 0.09);
            float slap = paper.BandPass(n, 1600, 0.9f) * Envelope.Hit(t, 0.0005, 0.025) * 1.6f;
            float knock = wood.BandPass(n, 420, 8f) * Envelope.Hit(t, 0.001, 0.06) * 2f;
            s[i] = Synth.Saturate(thump + slap + knock, 1.6f);
        }
        Synth.FadeEdges(s, 0.0005, 0.08);
        Synth.Normalize(s, 0.9f);
        return s;
    }

    /// <summary>"Fx_ShakePic": a picture rattling in its frame: quick knocks that swell and fade.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ShakePic()
    {
        var s = new float[Synth.Samples(0.55)];
        var noise = new NoiseSource(601);
        var rattle = new SvFilter();
        var body = new SvFilter();
        const double rate = 28;
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            // The fraction of the current knock's cycle that has passed. Dividing it by the rate
            // gives seconds since that knock began, which restarts the envelope every 1/28 s: at t
            // = 0.05, 1.4 cycles leave 0.4, or about 14 ms.
            double phase = t * rate - Math.Floor(t * rate);
            float tick = Envelope.Hit(phase / rate, 0.0005, 0.008);
            // Half a sine, loudest at 0.25 s and back to zero at 0.5 s. Without the Min the last
            // 50 ms would go negative and the rattle would be heard again.
            float swell = (float)Math.Sin(Math.PI * Math.Min(1, t / 0.5));
            float n = noise.Next();
            s[i] = (rattle.BandPass(n, 2600, 3f) * 1.5f + body.BandPass(n, 700, 5f)) * tick * swell;
        }
        Synth.FadeEdges(s, 0.002, 0.05);
        Synth.Normalize(s, 0.8f);
        return s;
    }

    /// <summary>"commonButtonSound": a soft, crisp click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Click()
    {
        var s = new float[Synth.Samples(0.09)];
        var body = new Oscillator(Waveform.Sine);
        var noise = new NoiseSource(701);
        var tick = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            float tone = body.Next(Envelope.Glide(t, 1900, 1250, 0.01)) * Envelope.Hit(t, 0.0005, 0.018);
            float snap = tick.HighPass(noise.Next(), 4000) * Envelope.Hit(t, 0.0002, 0.002);
            s[i] = tone * 0.8f + snap * 0.5f;
        }
        Synth.FadeEdges(s, 0.0002, 0.02);
        Synth.Normalize(s, 0.7f);
        return s;
    }

    /// <summary>
    /// Adds reverb to the buffer in place. The reverb reads from a copy because it writes into the
    /// same array it would otherwise be reading, and its own output must not feed back in as input.
    /// It is not looped, since these sounds play once and a tail wrapped to the start would be
    /// heard before its cause.
    /// </summary>
    private static void AddRoom(float[] s, float wet)
    {
        var copy = (float[])s.Clone();
        new Reverb(0.6f, 0.4f).AddTo(s, copy, wet, looped: false);
    }
}
