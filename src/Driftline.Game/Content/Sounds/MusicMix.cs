using System.Runtime.CompilerServices;
using Driftline.Game.Audio.Synthesis;

namespace Driftline.Game.Content.Sounds;

/// <summary>The buses of one music loop and how they are summed: dry parts, a reverb send, an echo send, and the kick's pumping on the music under it.</summary>
internal sealed class MusicMix(StepSequencer sequencer)
{
    public StepSequencer Seq { get; } = sequencer;
    public float[] Drums { get; } = sequencer.NewBus();
    public float[] Music { get; } = sequencer.NewBus();
    public float[] ReverbSend { get; } = sequencer.NewBus();
    public float[] EchoSend { get; } = sequencer.NewBus();
    public List<int> KickSteps { get; } = [];

    private readonly List<(NoteVoice Voice, double Step, double Midi, double Steps, float Velocity, float Reverb, float Echo)> parts = [];

    /// <summary>The finished loop at the given peak level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Master(float reverbWet, float echoWet, int echoSteps, float pumpDepth, float peak)
    {
        Seq.Prepare(parts.Select(p => (p.Voice, p.Midi, p.Steps, p.Velocity)));
        foreach (var (voice, step, midi, steps, velocity, reverb, echo) in parts)
        {
            float[] note = Seq.Render(voice, midi, steps, velocity);
            int at = Seq.SampleOf(step);
            Synth.AddWrapped(Music, note, at);
            if (reverb > 0) Synth.AddWrapped(ReverbSend, note, at, reverb);
            if (echo > 0) Synth.AddWrapped(EchoSend, note, at, echo);
        }
        var wet = Seq.NewBus();
        new EchoDelay(Seq.SampleOf(echoSteps), 0.38f).AddTo(wet, EchoSend, echoWet, looped: true);
        for (int i = 0; i < wet.Length; i++) ReverbSend[i] += wet[i] * 0.5f;
        new Reverb(0.75f, 0.45f).AddTo(wet, ReverbSend, reverbWet, looped: true);
        for (int i = 0; i < Music.Length; i++) Music[i] += wet[i];
        Seq.Duck(Music, KickSteps, pumpDepth, 0.11);
        var master = Seq.NewBus();
        for (int i = 0; i < master.Length; i++) master[i] = Drums[i] + Music[i];
        // Peaks at full scale, then a gentle soft clip rounds off only the loudest hits, like a bus limiter.
        Synth.Normalize(master, 1f);
        for (int i = 0; i < master.Length; i++) master[i] = Synth.Saturate(master[i], 1.4f);
        Synth.Normalize(master, peak);
        return master;
    }

    /// <summary>A note for the dry music bus and, scaled, the reverb and echo sends; notes are rendered and mixed in <see cref="Master"/>.</summary>
    public void Part(NoteVoice voice, double step, double midi, double steps, float velocity, float reverb = 0f, float echo = 0f) =>
        parts.Add((voice, step, midi, steps, velocity, reverb, echo));
}
