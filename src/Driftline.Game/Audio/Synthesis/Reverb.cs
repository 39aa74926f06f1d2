using System.Runtime.CompilerServices;
namespace Driftline.Game.Audio.Synthesis;

/// <summary>
/// A small room: four feedback combs in parallel into two all-pass stages (the classic Schroeder
/// layout), damped so the tail is warm rather than metallic. Enough to place the dry synth voices in a
/// space; cheap enough to run over every clip at start-up.
/// </summary>
public sealed class Reverb
{
    /// <summary>Long enough for the tail to fall by 60 dB at the largest size.</summary>
    private const double PreRollSeconds = 3.0;

    private static readonly int[] CombLengths = [1557, 1617, 1491, 1422];
    private static readonly int[] AllPassLengths = [556, 441];

    private readonly float[][] combs;
    private readonly int[] combAt = new int[4];
    private readonly float[] combLow = new float[4];
    private readonly float[][] allPasses;
    private readonly int[] allPassAt = new int[2];
    private readonly float feedback;
    private readonly float damping;

    /// <param name="size">0 small to 1 large: how long the tail rings.</param>
    /// <param name="damping">0 bright to 1 dark.</param>
    public Reverb(float size = 0.7f, float damping = 0.4f)
    {
        feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        this.damping = Math.Clamp(damping, 0f, 0.95f);
        combs = [.. CombLengths.Select(n => new float[n])];
        allPasses = [.. AllPassLengths.Select(n => new float[n])];
    }

    /// <summary>The wet signal of one input sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        float sum = 0;
        for (int c = 0; c < combs.Length; c++)
        {
            float[] line = combs[c];
            float delayed = line[combAt[c]];
            combLow[c] = delayed * (1 - damping) + combLow[c] * damping;
            line[combAt[c]] = input + combLow[c] * feedback;
            if (++combAt[c] == line.Length) combAt[c] = 0;
            sum += delayed;
        }
        float x = sum * 0.25f;
        for (int a = 0; a < allPasses.Length; a++)
        {
            float[] line = allPasses[a];
            float delayed = line[allPassAt[a]];
            line[allPassAt[a]] = x + delayed * 0.5f;
            x = delayed - x * 0.5f;
            if (++allPassAt[a] == line.Length) allPassAt[a] = 0;
        }
        return x;
    }

    /// <summary>
    /// Adds the wet signal of <paramref name="send"/> into <paramref name="target"/>. With
    /// <paramref name="looped"/> the send is run round twice and the second turn is kept, so the tail of
    /// the loop's end rings on into its start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTo(float[] target, float[] send, float wet, bool looped)
    {
        // Only the loop's last seconds can still ring at its start, so only they are run in advance.
        if (looped)
            for (int i = Math.Max(0, send.Length - Synth.Samples(PreRollSeconds)); i < send.Length; i++) Process(send[i]);
        for (int i = 0; i < send.Length && i < target.Length; i++) target[i] += Process(send[i]) * wet;
    }
}
