using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
namespace Driftline.Game.Audio.Synthesis;

/// <summary>
/// A step sequencer for a music loop: a tempo, a grid of steps (sixteenths by default) over a number
/// of bars, and buses (sample buffers of exactly one loop) that hits and notes are written into. A
/// sound that rings on past the loop's end wraps into its start, so the loop turns without a seam.
/// </summary>
public sealed class StepSequencer
{
    public StepSequencer(double beatsPerMinute, int bars, int stepsPerBeat = 4, int beatsPerBar = 4)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bars);
        StepSeconds = 60.0 / beatsPerMinute / stepsPerBeat;
        StepsPerBar = stepsPerBeat * beatsPerBar;
        StepCount = StepsPerBar * bars;
        Bars = bars;
        LoopSamples = Synth.Samples(StepCount * StepSeconds);
    }

    public double StepSeconds { get; }
    public int StepsPerBar { get; }
    public int StepCount { get; }
    public int Bars { get; }
    public int LoopSamples { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] NewBus() => new float[LoopSamples];

    /// <summary>The first sample of step <paramref name="step"/> (fractions allowed, for swing).</summary>
    public int SampleOf(double step) => Synth.Samples(step * StepSeconds);

    /// <summary>One drum hit (or any fixed sound) at a step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Hit(float[] bus, float[] sound, double step, float gain = 1f) =>
        Synth.AddWrapped(bus, sound, SampleOf(step), gain);

    /// <summary>
    /// A drum line written as one bar of characters and repeated over every bar: 'X' accent, 'x' hit,
    /// 'o' ghost, anything else rest.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pattern(float[] bus, float[] sound, string bar, float gain = 1f)
    {
        for (int b = 0; b < Bars; b++)
            for (int s = 0; s < bar.Length && s < StepsPerBar; s++)
            {
                float level = bar[s] switch { 'X' => 1f, 'x' => 0.75f, 'o' => 0.4f, _ => 0f };
                if (level > 0) Hit(bus, sound, b * StepsPerBar + s, gain * level);
            }
    }

    // Arpeggios and chords repeat the same notes; each distinct note is rendered once.
    private readonly ConcurrentDictionary<(NoteVoice Voice, double Midi, double Steps, float Velocity), float[]> rendered = [];

    /// <summary>A note of <paramref name="voice"/> at MIDI pitch <paramref name="midi"/> held for <paramref name="steps"/> steps.</summary>
    public void Note(float[] bus, NoteVoice voice, double step, double midi, double steps, float velocity = 1f) =>
        Synth.AddWrapped(bus, Render(voice, midi, steps, velocity), SampleOf(step));

    /// <summary>The samples of one note (rendered on first use, then shared).</summary>
    public float[] Render(NoteVoice voice, double midi, double steps, float velocity) =>
        rendered.GetOrAdd((voice, midi, steps, velocity), key => key.Voice(Synth.Hertz(key.Midi), key.Steps * StepSeconds, key.Velocity));

    /// <summary>Renders the distinct notes of a loop side by side before they are mixed (making the music is most of start-up's sound work).</summary>
    public void Prepare(IEnumerable<(NoteVoice Voice, double Midi, double Steps, float Velocity)> notes) =>
        Parallel.ForEach(notes.Distinct(), note => Render(note.Voice, note.Midi, note.Steps, note.Velocity));

    /// <summary>
    /// The pumping of a side-chained mix: the bus dips by <paramref name="depth"/> at each given step and
    /// comes back with time constant <paramref name="recovery"/>, wrapping round the loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Duck(float[] bus, IReadOnlyList<int> steps, float depth, double recovery)
    {
        var gain = new float[bus.Length];
        Array.Fill(gain, 1f);
        var dip = new float[Math.Min(bus.Length, Synth.Samples(recovery * 6))];
        for (int i = 0; i < dip.Length; i++)
        {
            double t = Synth.Time(i);
            // A 3 ms fall keeps the dip itself from clicking.
            dip[i] = 1 - depth * (float)(Math.Min(1, t / 0.003) * Math.Exp(-t / recovery));
        }
        foreach (int step in steps)
        {
            int at = SampleOf(step) % bus.Length;
            for (int i = 0; i < dip.Length; i++)
            {
                if (dip[i] < gain[at]) gain[at] = dip[i];
                if (++at == bus.Length) at = 0;
            }
        }
        for (int i = 0; i < bus.Length; i++) bus[i] *= gain[i];
    }
}
