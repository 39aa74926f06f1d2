using System.Text;
using Driftline.Engine.Audio;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Storage;
using Driftline.Game.Content.Sounds;

namespace Driftline.Desktop.Audio;

/// <summary>
/// The made clips kept in the data dir, so only the first start of a build pays for making them. The
/// file holds the recipes' version, then each clip's name, rate and 16-bit samples. A file of another
/// build, a damaged or a foreign one is not trusted: the clips are made again and the file replaced
/// (written to a temporary file first, then moved over). Writing is best effort; a read-only data dir
/// only costs the making at every start. A start that makes the clips uses them as the file holds them.
/// </summary>
internal static class SoundCacheFile
{
    public const string FileName = "sounds.cache";

    private const string Magic = "DLSND1";

    /// <summary>Far above the ~7 MB of the clips, far below what could hurt.</summary>
    private const long MaxBytes = 64L * 1024 * 1024;

    private const int MaxClips = 64;

    /// <summary>The clips from the cache in <paramref name="dataDirectory"/>, or made (and cached) when it has none that fits.</summary>
    public static GameSounds LoadOrMake(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        var read = SmallFileReader.Read(path, MaxBytes);
        if (read.Succeeded)
        {
            var cached = Parse(read.Bytes, GameSounds.RecipeVersion);
            if (cached != null) return cached;
        }
        else if (read.Status != FileReadStatus.Missing)
            Log.Info($"The sound cache {LogText.Quote(path)} {read.Problem}; the sounds are made again");
        var made = GameSounds.Make();
        byte[] file = Format(made, GameSounds.RecipeVersion);
        Write(path, file);
        // The clips as every later start reads them back: the first start sounds the same as the others,
        // and 16-bit samples take half the memory of the made ones (about 4 MB less while racing).
        return Parse(file, GameSounds.RecipeVersion) ?? made;
    }

    /// <summary>The set in <paramref name="bytes"/> when they are a whole cache of <paramref name="version"/>, else null.</summary>
    public static GameSounds? Parse(byte[] bytes, string version)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            if (reader.ReadString() != Magic || reader.ReadString() != version) return null;
            int count = reader.ReadInt32();
            if (count is < 1 or > MaxClips) return null;
            var clips = new List<AudioClip>(count);
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                int rate = reader.ReadInt32();
                int samples = reader.ReadInt32();
                long left = reader.BaseStream.Length - reader.BaseStream.Position;
                if (rate is < 1 or > AudioClip.MaxSampleRate || samples < 1 || samples > left / 2) return null;
                var pcm = new short[samples];
                int got = reader.Read(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan()));
                if (got != samples * 2) return null;
                clips.Add(new AudioClip(name, pcm, rate));
            }
            return reader.BaseStream.Position == reader.BaseStream.Length ? GameSounds.FromClips(clips) : null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or DecoderFallbackException)
        {
            return null;
        }
    }

    public static byte[] Format(GameSounds sounds, string version)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(version);
            writer.Write(sounds.All.Count);
            foreach (AudioClip clip in sounds.All)
            {
                writer.Write(clip.Name);
                writer.Write(clip.SampleRate);
                writer.Write(clip.SampleCount);
                var pcm = new short[clip.SampleCount];
                if (clip.Pcm16Samples is short[] own) own.CopyTo(pcm, 0);
                else
                {
                    float[] samples = clip.FloatSamples!;
                    for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
                }
                writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan()));
            }
        }
        return stream.ToArray();
    }

    private static void Write(string path, byte[] cache)
    {
        string temporary = path + ".tmp";
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(cache);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The sound cache {LogText.Quote(path)} could not be written ({e.Message}); the sounds are made at every start");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the temporary file stays for the next start to overwrite.
            }
        }
    }
}
