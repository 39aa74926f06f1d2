/*
 * Renders the race loop into one sample buffer. Render writes drum hits straight into the mix's
 * drum bus, while pad, bass, arpeggio and lead notes are only queued through Part and stay silent
 * until Master renders them, adds echo and reverb and sums the buses. Master also ducks the music
 * at the recorded kick steps, so that list must be filled before it runs.
 */
using System.Runtime.CompilerServices;
using Driftline.Game.Audio.Synthesis;

namespace Driftline.Game.Content.Sounds;

/// <summary>
/// "BgDriveSound", the race music: a driving 128 BPM loop in A minor over eight bars (Am F C G twice),
/// four-on-the-floor with a rolling off-beat bass, a sixteenth arpeggio with a dotted echo, the hook in
/// the second half and a snare run that throws the last bar back into the first.
/// </summary>
internal static class RaceMusic
{
    private const double Tempo = 128;

    private static readonly int[][] Chords = [[64, 69, 72], [65, 69, 72], [64, 67, 72], [62, 67, 71]];
    private static readonly int[] Roots = [45, 41, 48, 43];
    /// <summary>
    /// One entry per step of a bar. 0 to 2 pick a chord tone; 3 stands for the lowest tone an
    /// octave up, so in the first chord it gives 64 + 12 = 76.
    /// </summary>
    private static readonly int[] ArpOrder = [0, 1, 2, 1, 0, 1, 2, 3, 0, 1, 2, 1, 0, 2, 3, 2];

    private static readonly (int Bar, int Step, int Note, int Length)[] Hook =
    [
        (4, 0, 76, 3), (4, 3, 74, 1), (4, 4, 72, 2), (4, 6, 74, 2), (4, 8, 76, 4), (4, 12, 79, 2), (4, 14, 76, 2),
        (5, 0, 77, 6), (5, 6, 76, 2), (5, 8, 72, 4), (5, 12, 69, 4),
        (6, 0, 79, 4), (6, 4, 76, 2), (6, 6, 79, 2), (6, 8, 84, 4), (6, 12, 83, 2), (6, 14, 79, 2),
        (7, 0, 81, 4), (7, 4, 79, 4), (7, 8, 74, 4), (7, 12, 71, 4),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var seq = new StepSequencer(Tempo, bars: 8);
        var mix = new MusicMix(seq);
        seq.Pattern(mix.Drums, Drums.Kick(21), "X...X...X...X...", 1f);
        // Master ducks by this list and not by the drum bus, so it must name the same steps as the
        // kick pattern above: 0, 4, 8 and so on.
        for (int step = 0; step < seq.StepCount; step += 4) mix.KickSteps.Add(step);
        var clap = Drums.Clap(22);
        var snare = Drums.Snare(23);
        seq.Pattern(mix.Drums, clap, "....X.......X...", 0.45f);
        seq.Pattern(mix.Drums, snare, "....X.......X...", 0.35f);
        seq.Pattern(mix.Drums, Drums.HiHat(24, open: false), "xo.ox..ox..ox.xo", 0.085f);
        seq.Pattern(mix.Drums, Drums.HiHat(25, open: true), "..x...x...x...x.", 0.065f);
        var cymbal = Drums.Cymbal(26);
        seq.Hit(mix.Drums, cymbal, 0, 0.28f);
        seq.Hit(mix.Drums, cymbal, 4 * seq.StepsPerBar, 0.22f);
        for (int s = 12; s < 16; s++) seq.Hit(mix.Drums, snare, 7 * seq.StepsPerBar + s, 0.2f + 0.06f * (s - 12));
        // The send takes the drum bus as it stands here, so a hit added further down would get no
        // reverb.
        Synth.AddWrapped(mix.ReverbSend, mix.Drums, 0, 0.06f);

        for (int bar = 0; bar < seq.Bars; bar++)
        {
            int at = bar * seq.StepsPerBar;
            int[] chord = Chords[bar % 4];
            foreach (int note in chord) mix.Part(Voices.Pad, at, note - 12, 15.5, 0.13f, reverb: 0.5f);
            int root = Roots[bar % 4];
            for (int s = 0; s < 16; s++)
            {
                if (s % 4 == 0) continue; // the kick's place
                bool offBeat = s % 4 == 2;
                mix.Part(Voices.Bass, at + s, s == 14 ? root + 12 : root, 0.8, offBeat ? 0.55f : 0.33f);
            }
            // Opens the arpeggio over four bars, 0.55, 0.70, 0.85, 1.0, then starts again. Pluck
            // raises its filter cutoff with velocity, so the notes grow brighter as well as
            // louder.
            float open = 0.55f + 0.45f * (bar % 4) / 3f;
            for (int s = 0; s < 16; s++)
            {
                int index = ArpOrder[s];
                int note = index == 3 ? chord[0] + 12 : chord[index];
                mix.Part(Voices.Pluck, at + s, note + 12, 0.7, (s % 4 == 0 ? 0.55f : 0.42f) * open, reverb: 0.25f, echo: 0.45f);
            }
        }
        foreach (var (bar, step, note, length) in Hook)
            mix.Part(Voices.Lead, bar * seq.StepsPerBar + step, note, length - 0.3, 0.5f, reverb: 0.3f, echo: 0.2f);
        return mix.Master(reverbWet: 0.45f, echoWet: 0.45f, echoSteps: 3, pumpDepth: 0.4f, peak: 0.32f);
    }
}
