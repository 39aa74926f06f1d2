namespace Driftline.Engine.Audio;

/// <summary>
/// What one channel is doing in real time, kept the same way by every backend: the clip and whether it
/// plays, loops or is paused, the play position, and the time each one-shot has left. A backend makes
/// the sound on top; <typeparamref name="TShot"/> is what it keeps for each one-shot, handed back to
/// <paramref name="shotEnded"/> when that one-shot ends or is stopped.
/// </summary>
public sealed class ChannelTimeline<TShot>(Action<TShot> shotEnded)
{
    private readonly List<TShot> shots = [];
    private readonly List<double> shotsLeft = [];

    public AudioClip? Clip { get; private set; }
    public bool Loop { get; set; }
    public bool ClipPlaying { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; private set; }

    public int OneShotCount => shots.Count;

    /// <summary>The clip or a one-shot is sounding (paused counts as not playing).</summary>
    public bool IsPlaying => !Paused && (ClipPlaying || shots.Count > 0);

    /// <summary>Changes the clip, which stops the one playing; false when it is the same clip.</summary>
    public bool SetClip(AudioClip? clip)
    {
        if (ReferenceEquals(Clip, clip))
            return false;
        Clip = clip;
        ClipPlaying = false;
        Position = 0;
        return true;
    }

    /// <summary>Starts the clip from its start, waking a paused channel; false without a clip.</summary>
    public bool Play()
    {
        if (Clip is null)
            return false;
        ClipPlaying = true;
        Paused = false;
        Position = 0;
        return true;
    }

    /// <summary>Ends the clip and every one-shot.</summary>
    public void Stop()
    {
        ClipPlaying = false;
        Paused = false;
        Position = 0;
        for (int i = shots.Count - 1; i >= 0; i--)
            EndShot(i);
    }

    /// <summary>Holds everything where it is; false when nothing was sounding.</summary>
    public bool Pause()
    {
        if (!ClipPlaying && shots.Count == 0)
            return false;
        Paused = true;
        return true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held; false when not paused.</summary>
    public bool Resume()
    {
        if (!Paused)
            return false;
        Paused = false;
        return true;
    }

    /// <summary>Adds a one-shot of <paramref name="seconds"/>; it waits with the channel while paused.</summary>
    public void AddShot(TShot shot, double seconds)
    {
        shots.Add(shot);
        shotsLeft.Add(seconds);
    }

    public TShot ShotAt(int index) => shots[index];

    /// <summary>The one-shot that ends soonest, for a backend that must make room; -1 when none.</summary>
    public int IndexNearestItsEnd()
    {
        int nearest = -1;
        for (int i = 0; i < shots.Count; i++)
        {
            if (nearest < 0 || shotsLeft[i] < shotsLeft[nearest])
                nearest = i;
        }
        return nearest;
    }

    public void EndShot(int index)
    {
        TShot shot = shots[index];
        shots.RemoveAt(index);
        shotsLeft.RemoveAt(index);
        shotEnded(shot);
    }

    /// <summary>Moves the clip and the one-shots on by <paramref name="seconds"/>; nothing moves while paused.</summary>
    public void Advance(double seconds)
    {
        if (Paused || !(seconds > 0))
            return;
        if (ClipPlaying && Clip is not null)
        {
            Position += seconds;
            if (Position >= Clip.Length)
            {
                if (Loop && Clip.Length > 0)
                    Position %= Clip.Length;
                else
                {
                    ClipPlaying = false;
                    Position = 0;
                }
            }
        }
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            double left = shotsLeft[i] - seconds;
            if (left <= 0)
                EndShot(i);
            else
                shotsLeft[i] = left;
        }
    }
}
