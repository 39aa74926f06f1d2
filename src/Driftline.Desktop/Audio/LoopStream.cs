using Driftline.Engine.Audio;
using Raylib_cs;

namespace Driftline.Desktop.Audio;

/// <summary>
/// A looping clip played as a raylib audio stream that is refilled from the clip's samples, wrapping
/// at its end. A raylib sound can only be restarted once it has finished, which leaves a gap at every
/// turn; the stream goes from the last sample straight to the first, so music loops without a click.
/// Each half of the stream's buffer holds a fifth of a second, so a frame may take that long before
/// the stream runs dry.
/// </summary>
internal sealed unsafe class LoopStream : IDisposable
{
    private const int MinimumFrames = 4096;

    private readonly AudioStream stream;
    private readonly int frames;
    private readonly float[]? floatBuffer;
    private readonly short[]? pcm16Buffer;
    private int cursor;
    private bool disposed;

    public LoopStream(AudioClip clip)
    {
        Clip = clip;
        frames = Math.Max(MinimumFrames, clip.SampleRate / 5);
        bool pcm16 = clip.Format == AudioSampleFormat.Pcm16;
        Raylib.SetAudioStreamBufferSizeDefault(frames);
        stream = Raylib.LoadAudioStream((uint)clip.SampleRate, pcm16 ? 16u : 32u, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (pcm16)
            pcm16Buffer = new short[frames];
        else
            floatBuffer = new float[frames];
    }

    public AudioClip Clip { get; }

    /// <summary>Plays from the clip's start at <paramref name="volume"/>.</summary>
    public void Restart(float volume)
    {
        Raylib.StopAudioStream(stream);
        cursor = 0;
        Raylib.SetAudioStreamVolume(stream, volume);
        Fill();
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Refills every half of the buffer the device has used up; called once a frame while playing.</summary>
    public void Fill()
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            if (floatBuffer is not null)
            {
                Copy(Clip.FloatSamples!, floatBuffer);
                fixed (float* data = floatBuffer)
                    Raylib.UpdateAudioStream(stream, data, frames);
            }
            else
            {
                Copy(Clip.Pcm16Samples!, pcm16Buffer!);
                fixed (short* data = pcm16Buffer)
                    Raylib.UpdateAudioStream(stream, data, frames);
            }
        }
    }

    public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(stream, volume);

    public void Pause() => Raylib.PauseAudioStream(stream);

    public void Resume() => Raylib.ResumeAudioStream(stream);

    public void Stop() => Raylib.StopAudioStream(stream);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }

    private void Copy<T>(T[] source, T[] target)
    {
        int filled = 0;
        while (filled < target.Length)
        {
            int run = Math.Min(target.Length - filled, source.Length - cursor);
            Array.Copy(source, cursor, target, filled, run);
            filled += run;
            cursor += run;
            if (cursor >= source.Length)
                cursor = 0;
        }
    }
}
