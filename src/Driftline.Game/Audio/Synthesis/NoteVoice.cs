namespace Driftline.Game.Audio.Synthesis;

/// <summary>An instrument: renders one note of <paramref name="hertz"/> held for <paramref name="seconds"/> (its release rings on past that) at <paramref name="velocity"/> 0..1.</summary>
public delegate float[] NoteVoice(double hertz, double seconds, float velocity);
