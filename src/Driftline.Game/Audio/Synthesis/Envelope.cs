using System.Runtime.CompilerServices;
namespace Driftline.Game.Audio.Synthesis;

/// <summary>Level shapes over time, in seconds.</summary>
public static class Envelope
{
    /// <summary>A fast linear attack, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float Hit(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return (float)(t / attack);
        return MathF.Exp((float)(-(t - attack) / decay));
    }

    /// <summary>Attack, decay to a sustain level while the note is held for <paramref name="held"/> seconds, then release.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float Adsr(double t, double attack, double decay, float sustain, double release, double held)
    {
        if (t < 0) return 0;
        if (t < held) return Level(t, attack, decay, sustain);
        return Level(held, attack, decay, sustain) * MathF.Exp((float)(-(t - held) / release));
    }

    private static float Level(double t, double attack, double decay, float sustain) =>
        t < attack ? (float)(t / attack) : sustain + (1 - sustain) * MathF.Exp((float)(-(t - attack) / decay));

    /// <summary>An exponential glide from <paramref name="from"/> to <paramref name="to"/> with time constant <paramref name="tau"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static double Glide(double t, double from, double to, double tau) => to + (from - to) * MathF.Exp((float)(-t / tau));
}
