using System.Runtime.CompilerServices;
using Driftline.Game.Audio.Synthesis;

namespace Driftline.Game.Content.Sounds;

/// <summary>
/// "Bg1", the music of the start screen, the map and the result screens: a bright, easy 112 BPM
/// loop in F major over eight bars (F C Dm Bb, then F C Bb C, which turns back to F), a bell arpeggio,
/// and a lead hook in the second half.
/// </summary>
internal static class MenuMusic
{
    private const double Tempo = 112;

    // Chord tones (MIDI) voiced close together so the changes move smoothly; bass roots below.
    private static readonly int[][] Chords = [[65, 69, 72], [64, 67, 72], [62, 65, 69], [62, 65, 70], [65, 69, 72], [64, 67, 72], [62, 65, 70], [64, 67, 72]];
    private static readonly int[] Roots = [41, 36, 38, 34, 41, 36, 34, 36];
    private static readonly int[] ArpOrder = [0, 1, 2, 3, 2, 1, 3, 1];

    // The hook of bars 5 to 8: (bar, step, note, length in steps).
    private static readonly (int Bar, int Step, int Note, int Length)[] Hook =
    [
        (4, 0, 72, 4), (4, 4, 69, 2), (4, 6, 72, 2), (4, 8, 77, 4), (4, 12, 76, 2), (4, 14, 72, 2),
        (5, 0, 76, 6), (5, 6, 74, 2), (5, 8, 72, 4), (5, 12, 67, 4),
        (6, 0, 74, 4), (6, 4, 77, 4), (6, 8, 74, 2), (6, 10, 72, 2), (6, 12, 70, 4),
        (7, 0, 72, 6), (7, 6, 74, 2), (7, 8, 76, 8),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var seq = new StepSequencer(Tempo, bars: 8);
        var mix = new MusicMix(seq);
        seq.Pattern(mix.Drums, Drums.Kick(11), "X.....x.X.......", 0.9f);
        for (int bar = 0; bar < seq.Bars; bar++) mix.KickSteps.AddRange([bar * 16, bar * 16 + 6, bar * 16 + 8]);
        seq.Pattern(mix.Drums, Drums.Clap(12), "....X.......X...", 0.5f);
        seq.Pattern(mix.Drums, Drums.HiHat(13, open: false), "o.x.o.x.o.x.o.xo", 0.18f);
        seq.Pattern(mix.Drums, Drums.HiHat(14, open: true), "..............x.", 0.14f);
        seq.Hit(mix.Drums, Drums.Cymbal(15), 0, 0.25f);
        Synth.AddWrapped(mix.ReverbSend, mix.Drums, 0, 0.08f);

        for (int bar = 0; bar < seq.Bars; bar++)
        {
            int at = bar * seq.StepsPerBar;
            int[] chord = Chords[bar];
            foreach (int note in chord) mix.Part(Voices.Pad, at, note - 12, 15.5, 0.16f, reverb: 0.5f);
            int root = Roots[bar];
            foreach (int step in (int[])[0, 3, 6, 8, 10, 12, 14])
                mix.Part(Voices.Bass, at + step, step is 6 or 14 ? root + 12 : root, 1.6, step == 0 ? 0.55f : 0.45f);
            for (int i = 0; i < 8; i++)
            {
                int index = ArpOrder[i];
                int note = index == 3 ? chord[0] + 12 : chord[index];
                mix.Part(Voices.Bell, at + i * 2, note + 12, 1.5, i % 2 == 0 ? 0.38f : 0.28f, reverb: 0.4f, echo: 0.35f);
            }
        }
        foreach (var (bar, step, note, length) in Hook)
            mix.Part(Voices.Lead, bar * seq.StepsPerBar + step, note, length - 0.3, 0.42f, reverb: 0.35f, echo: 0.25f);
        return mix.Master(reverbWet: 0.55f, echoWet: 0.5f, echoSteps: 3, pumpDepth: 0.3f, peak: 0.32f);
    }
}
