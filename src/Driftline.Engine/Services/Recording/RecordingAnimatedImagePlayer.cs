/*
 * Plays frames without decoding anything, driven by the caller's clock. Initialize only marks a
 * load as pending; the next Advance looks FileAddress up in the factory's table and settles the
 * player as ready or failed. Calls and load outcomes go to the factory's list under this player's
 * number.
 */
using Driftline.Engine.Rendering;

namespace Driftline.Engine.Services.Recording;

/// <summary>
/// An animated-image player of <see cref="RecordingAnimatedImagePlayerFactory"/>: the first
/// <see cref="Advance"/> after <see cref="Initialize"/> finishes the load — ready with the served frames,
/// or failed for an address the factory does not serve — and later ones cycle the frames while playing.
/// </summary>
public sealed class RecordingAnimatedImagePlayer : IAnimatedImagePlayer
{
    private readonly RecordingAnimatedImagePlayerFactory factory;
    private readonly int number;
    private Texture[] frames = [];
    private double frameSeconds;
    private double elapsedInFrame;
    private int frameIndex;

    internal RecordingAnimatedImagePlayer(RecordingAnimatedImagePlayerFactory factory, int number)
    {
        this.factory = factory;
        this.number = number;
    }

    public string FileAddress { get; set; } = "";
    public bool AutoPlay { get; set; }
    public bool IsReady { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool IsLoading { get; private set; }

    /// <summary>The last load ended without an image.</summary>
    public bool Failed { get; private set; }

    public int FrameIndex => frameIndex;

    public Texture? CurrentFrame => IsReady ? frames[frameIndex] : null;

    public event Action? Ready;

    public void Initialize()
    {
        Record($"initialize {FileAddress} autoplay {AutoPlay}");
        IsReady = false;
        IsPlaying = false;
        Failed = false;
        IsLoading = true;
    }

    public void Play()
    {
        Record("play");
        // A play before the load finishes is recorded but not remembered; only AutoPlay starts
        // playback at that point.
        if (IsReady)
            IsPlaying = true;
    }

    public void Pause()
    {
        Record("pause");
        IsPlaying = false;
    }

    public void Advance(double realSeconds)
    {
        // The call that finishes the load uses up its time: its seconds do not count towards the
        // first frame.
        if (IsLoading)
        {
            FinishLoad();
            return;
        }
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // times.
        if (!IsPlaying || !(realSeconds > 0))
            return;
        elapsedInFrame += realSeconds;
        // Keeps the remainder for the next call: with 0.1 s frames, 0.25 s from the start moves
        // two frames on and leaves about 0.05 s. Serve accepts only positive frame times and at
        // least one frame, so the subtraction makes progress and the modulo has a divisor.
        while (elapsedInFrame >= frameSeconds)
        {
            elapsedInFrame -= frameSeconds;
            frameIndex = (frameIndex + 1) % frames.Length;
        }
    }

    private void FinishLoad()
    {
        IsLoading = false;
        if (!factory.TryGet(FileAddress, out frames, out frameSeconds))
        {
            Failed = true;
            Record("failed");
            return;
        }
        frameIndex = 0;
        elapsedInFrame = 0;
        IsReady = true;
        IsPlaying = AutoPlay;
        Record("ready");
        // Raised last, so handlers see the final state and the "ready" line is already recorded.
        Ready?.Invoke();
    }

    private void Record(string what) => factory.Record($"player {number} {what}");
}
