using System.Runtime.CompilerServices;
namespace Driftline.Game.Audio.Synthesis;

/// <summary>A feedback echo with a darkening repeat, for leads and arpeggios (a dotted-eighth echo makes them sparkle).</summary>
public sealed class EchoDelay(int delaySamples, float feedback, float tone = 0.35f)
{
    /// <summary>Long enough for the repeats to fall by 60 dB at the feedback the music uses.</summary>
    private const double PreRollSeconds = 3.0;

    private readonly float[] line = new float[Math.Max(1, delaySamples)];
    private int at;
    private float low;

    public float Process(float input)
    {
        float delayed = line[at];
        low = delayed * (1 - tone) + low * tone;
        line[at] = input + low * feedback;
        if (++at == line.Length) at = 0;
        return delayed;
    }

    /// <summary>Adds the echoes of <paramref name="send"/> into <paramref name="target"/>; looped sends run round twice (see <see cref="Reverb.AddTo"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTo(float[] target, float[] send, float wet, bool looped)
    {
        // Only the loop's last seconds can still ring at its start, so only they are run in advance.
        if (looped)
            for (int i = Math.Max(0, send.Length - Synth.Samples(PreRollSeconds)); i < send.Length; i++) Process(send[i]);
        for (int i = 0; i < send.Length && i < target.Length; i++) target[i] += Process(send[i]) * wet;
    }
}
