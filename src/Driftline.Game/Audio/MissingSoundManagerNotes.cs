namespace Driftline.Game.Audio;

/// <summary>
/// Which "no sound manager" lines a host has logged. Without a sound manager (headless races, most
/// tests) the race core stops the effects at every drift's end; one line per kind says so without
/// filling the log, or allocating a line in a racing frame.
/// </summary>
internal sealed class MissingSoundManagerNotes
{
    public bool StopLogged;
    public bool MusicLogged;
}
