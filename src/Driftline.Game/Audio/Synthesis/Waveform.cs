namespace Driftline.Game.Audio.Synthesis;

/// <summary>The shapes an <see cref="Oscillator"/> makes.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
