using System.Runtime.CompilerServices;
using Driftline.Game.Audio.Synthesis;

namespace Driftline.Game.Content.Sounds;

/// <summary>The car's sounds: the tyre screech of a drift, the hand-brake bite that opens it, the burnout at the line, landings, crashes and cone hits.</summary>
internal static class CarSounds
{
    /// <summary>Seconds of the drift and burnout loops.</summary>
    public const double DriftLoopSeconds = 2.0;
    public const double BurnoutLoopSeconds = 1.0;

    /// <summary>
    /// "Fx_Drift": a steady tyre screech that loops seamlessly. A wavering squeal tone (with its
    /// harmonics) rides on band-passed hiss and a low scrub of road noise; the wavers run at whole
    /// cycles per loop and the noise overhang is cross-faded into the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Drift()
    {
        int loop = Synth.Samples(DriftLoopSeconds);
        var s = new float[loop + Synth.Samples(0.25)];
        var squeal = new Oscillator(Waveform.Triangle);
        var second = new Oscillator(Waveform.Sine);
        var third = new Oscillator(Waveform.Sine);
        var noise = new NoiseSource(101);
        var wander = new NoiseSource(109);
        var hiss = new SvFilter();
        var bite = new SvFilter();
        var scrub = new SvFilter();
        var tone = new SvFilter();
        var air = new SvFilter();
        float drift = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            // The pitch wanders a little, as the tyre's grip does; the stick-slip of the rubber chatters at 48 Hz.
            drift += (wander.Next() - drift) * 0.0004f;
            double waver = 1 + 0.018 * Math.Sin(2 * Math.PI * 3.5 * t) + 0.009 * Math.Sin(2 * Math.PI * 8.5 * t + 1.3) + drift * 0.4;
            double f = 1180 * waver;
            float chatter = (float)(0.78 + 0.22 * Math.Sin(2 * Math.PI * 48 * t));
            float swell = (float)(0.75 + 0.25 * Math.Sin(2 * Math.PI * 1.5 * t) * Math.Sin(2 * Math.PI * 0.5 * t + 0.4));
            float voice = tone.Low(squeal.Next(f), 4200, 0.8f) * 0.5f + second.Next(f * 2.01) * 0.14f + third.Next(f * 3.02) * 0.06f;
            float n = noise.Next();
            float rough = air.Low(hiss.BandPass(n, 2600, 1.8f) * 0.5f + bite.BandPass(n, 1150, 4f) * 0.8f, 5000, 0.7f);
            float road = scrub.Low(n, 260, 0.7f) * 0.5f;
            s[i] = Synth.Saturate((voice * swell * chatter + rough * (0.6f + 0.4f * swell)) * 0.9f + road, 1.4f);
        }
        var looped = Synth.CloseLoop(s, loop);
        Synth.Normalize(looped, 0.9f);
        return looped;
    }

    /// <summary>"Fx_HandBrake": the bite that opens a drift: a ratchet click, then a squeal that chirps up and settles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] HandBrake()
    {
        var s = new float[Synth.Samples(0.7)];
        var squeal = new Oscillator(Waveform.Triangle);
        var noise = new NoiseSource(102);
        var hiss = new SvFilter();
        var knock = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            double f = t < 0.07 ? 700 + 520 * t / 0.07 : 1220 - 40 * Math.Min(1, (t - 0.07) / 0.5);
            float body = squeal.Next(f * (1 + 0.015 * Math.Sin(2 * Math.PI * 9 * t))) * 0.55f;
            float n = noise.Next();
            float rough = hiss.BandPass(n, 2400, 1.5f) * 0.8f;
            float click = knock.BandPass(n, 900, 6f) * Envelope.Hit(t, 0.0005, 0.012) * 3f;
            float env = Envelope.Adsr(t - 0.01, 0.03, 0.25, 0.55f, 0.15, 0.45);
            s[i] = Synth.Saturate((body + rough) * env + click, 1.5f);
        }
        Synth.FadeEdges(s, 0.0005, 0.05);
        Synth.Normalize(s, 0.9f);
        return s;
    }

    /// <summary>"Fx_Burnout": a high-revving engine with spinning tyres, looping seamlessly while the cars wait at the line.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Burnout()
    {
        int loop = Synth.Samples(BurnoutLoopSeconds);
        var s = new float[loop + Synth.Samples(0.15)];
        var engine = new Oscillator(Waveform.Saw);
        var firing = new Oscillator(Waveform.Square);
        var noise = new NoiseSource(103);
        var body = new SvFilter();
        var spin = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            double rev = 1 + 0.06 * Math.Sin(2 * Math.PI * 2 * t) + 0.02 * Math.Sin(2 * Math.PI * 7 * t);
            double f = 92 * rev;
            float e = body.Low(engine.Next(f) * 0.7f + firing.Next(f * 0.5) * 0.4f, 1100, 1.2f);
            float tyre = spin.BandPass(noise.Next(), 1700, 1.2f) * (float)(0.7 + 0.3 * Math.Sin(2 * Math.PI * 13 * t));
            s[i] = Synth.Saturate(e * 0.9f + tyre * 0.6f, 2f);
        }
        var looped = Synth.CloseLoop(s, loop);
        Synth.Normalize(looped, 0.85f);
        return looped;
    }

    /// <summary>"Fx_Crash": a crunchy crash: the hit, torn metal, a clang that rings, and falling debris.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash()
    {
        var s = new float[Synth.Samples(1.5)];
        var thump = new Oscillator(Waveform.Sine);
        var noise = new NoiseSource(104);
        var crunch = new SvFilter();
        var grit = new SvFilter();
        double[] partials = [387, 1043, 1698, 2571, 3720];
        double[] decays = [0.45, 0.32, 0.26, 0.2, 0.14];
        var clang = new Oscillator[partials.Length];
        for (int p = 0; p < clang.Length; p++) clang[p] = new Oscillator(Waveform.Sine, p * 0.21);
        var debris = new NoiseSource(105);
        double nextGrain = 0.12, grainAt = -1, grainPitch = 0;
        var grainFilter = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            float hit = thump.Next(Envelope.Glide(t, 130, 38, 0.06)) * Envelope.Hit(t, 0.001, 0.18) * 1.2f;
            float n = noise.Next();
            float tear = crunch.Low(n, (float)Envelope.Glide(t, 7000, 500, 0.18), 1.5f) * Envelope.Hit(t, 0.002, 0.22);
            float rasp = grit.BandPass(n, 3200, 3f) * Envelope.Hit(t - 0.02, 0.005, 0.1) * (float)(0.6 + 0.4 * Math.Sin(2 * Math.PI * 37 * t));
            float ring = 0;
            for (int p = 0; p < clang.Length; p++)
                ring += clang[p].Next(partials[p] * (1 + 0.004 * Math.Sin(2 * Math.PI * 6 * t))) * (float)Math.Exp(-t / decays[p]) / (p + 1.5f);
            if (t >= nextGrain && t < 1.1)
            {
                grainAt = t;
                grainPitch = 1500 + 3500 * debris.Unit();
                nextGrain = t + 0.03 + 0.12 * debris.Unit();
            }
            float bits = grainAt >= 0 ? grainFilter.BandPass(n, (float)grainPitch, 5f) * Envelope.Hit(t - grainAt, 0.0005, 0.015) * (float)Math.Exp(-t / 0.5) : 0;
            s[i] = Synth.Saturate(hit + tear * 1.3f + rasp * 0.6f + ring * 0.8f + bits * 1.5f, 2.2f);
        }
        Synth.FadeEdges(s, 0.0005, 0.2);
        Synth.Normalize(s, 0.95f);
        return s;
    }

    /// <summary>"Fx_CrashThud": the dull knock of a wreck hitting the ground again.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CrashThud()
    {
        var s = new float[Synth.Samples(0.4)];
        var body = new Oscillator(Waveform.Sine);
        var noise = new NoiseSource(106);
        var low = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            float tone = body.Next(Envelope.Glide(t, 95, 42, 0.05)) * Envelope.Hit(t, 0.001, 0.11);
            float knock = low.Low(noise.Next(), 900, 1f) * Envelope.Hit(t, 0.001, 0.035);
            s[i] = Synth.Saturate(tone * 1.2f + knock * 1.5f, 1.8f);
        }
        Synth.FadeEdges(s, 0.0005, 0.08);
        Synth.Normalize(s, 0.9f);
        return s;
    }

    /// <summary>"Fx_Land": the car touching down after a jump: a firm thump and a short spring of the suspension.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Land()
    {
        var s = new float[Synth.Samples(0.45)];
        var body = new Oscillator(Waveform.Sine);
        var spring = new Oscillator(Waveform.Triangle);
        var noise = new NoiseSource(107);
        var scuff = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            float tone = body.Next(Envelope.Glide(t, 120, 48, 0.04)) * Envelope.Hit(t, 0.001, 0.12);
            float boing = spring.Next(210 * (1 + 0.05 * Math.Sin(2 * Math.PI * 14 * t))) * Envelope.Hit(t - 0.02, 0.01, 0.08) * 0.25f;
            float dirt = scuff.BandPass(noise.Next(), 1800, 1f) * Envelope.Hit(t, 0.001, 0.05) * 0.7f;
            s[i] = Synth.Saturate(tone + boing + dirt, 1.5f);
        }
        Synth.FadeEdges(s, 0.0005, 0.08);
        Synth.Normalize(s, 0.85f);
        return s;
    }

    /// <summary>"Fx_Obstacle": a hollow plastic thock of a cone knocked away; each variant a little different in pitch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ConeHit(int variant)
    {
        var s = new float[Synth.Samples(0.32)];
        double pitch = variant switch { 0 => 330, 1 => 385, _ => 290 };
        var knock = new Oscillator(Waveform.Sine);
        var noise = new NoiseSource((uint)(110 + variant));
        var hollow = new SvFilter();
        var slap = new SvFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = Synth.Time(i);
            float n = noise.Next();
            float tone = knock.Next(Envelope.Glide(t, pitch * 1.5, pitch, 0.01)) * Envelope.Hit(t, 0.001, 0.06);
            float body = hollow.BandPass(n, (float)(pitch * 4.2), 7f) * Envelope.Hit(t, 0.001, 0.05) * 2.2f;
            float hit = slap.BandPass(n, 2200, 1.2f) * Envelope.Hit(t, 0.0005, 0.01);
            s[i] = Synth.Saturate(tone + body + hit, 1.3f);
        }
        Synth.FadeEdges(s, 0.0005, 0.06);
        Synth.Normalize(s, 0.85f);
        return s;
    }
}
