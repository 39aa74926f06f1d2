/*
 * Checks that the sound cache format gives back the clips that were written, rejects bytes that
 * are damaged or belong to another version, and that loading from a folder repairs a bad cache
 * file. The format tests pass byte arrays straight between Format and Parse. The file tests call
 * LoadOrMake on a temporary folder that is created for each test case and deleted on dispose.
 */
using Driftline.Desktop.Audio;
using Driftline.Game.Content.Sounds;

namespace Driftline.Desktop.Tests.Audio;

public sealed class SoundCacheFileTests : IDisposable
{
    private const string Version = "test-version";
    private readonly string dir = Directory.CreateTempSubdirectory("driftline-sound-cache-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Formats the shared sounds again on each access, so a test may cut or change the array it
    /// gets without affecting another.
    /// </summary>
    private static byte[] Cache => SoundCacheFile.Format(GameSounds.Shared, Version);

    [Fact]
    public void A_cache_reads_back_every_clip_as_made_to_16_bits()
    {
        var read = SoundCacheFile.Parse(Cache, Version);

        Assert.NotNull(read);
        var made = GameSounds.Shared;
        Assert.Equal(made.All.Select(c => (c.Name, c.SampleRate, c.SampleCount)), read.All.Select(c => (c.Name, c.SampleRate, c.SampleCount)));
        float[] drift = made.Fx_Drift.FloatSamples!;
        short[] back = read.Fx_Drift.Pcm16Samples!;
        // One 16-bit step is 1 / 32767, about 0.00003, so the 0.0001 tolerance allows for rounding
        // but not for a wrong sample. Checking each 97th sample keeps the loop short.
        for (int i = 0; i < drift.Length; i += 97) Assert.Equal(drift[i], back[i] / 32767.0, 1e-4);
    }

    /// <summary>
    /// Pairs a label with a function that turns a good cache into a bad one. The rate is the four
    /// bytes just before the sample count, hence the offset of -4 in the last case.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "another build", bytes => SoundCacheFile.Format(GameSounds.Shared, "other-version") },
        { "cut short", bytes => bytes[..(bytes.Length - 1000)] },
        { "cut in its header", bytes => bytes[..10] },
        { "a byte more", bytes => [.. bytes, 0] },
        { "empty", _ => [] },
        { "foreign", _ => "{\"not\": \"a sound cache\"}"u8.ToArray() },
        { "a sample count past the end", bytes => Patched(bytes, FirstSampleCountAt(bytes), int.MaxValue) },
        { "a negative rate", bytes => Patched(bytes, FirstSampleCountAt(bytes) - 4, -44100) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_cache_is_not_trusted(string damage, Func<byte[], byte[]> spoil)
    {
        // The label is passed as the failure message, so a failing case names its damage.
        Assert.True(SoundCacheFile.Parse(spoil(Cache), Version) == null, damage);
    }

    [Fact]
    public void A_damaged_cache_file_is_made_again_and_replaced()
    {
        string path = Path.Combine(dir, SoundCacheFile.FileName);
        // Only the first 5000 bytes are written, so the file exists but cannot be parsed.
        File.WriteAllBytes(path, Cache[..5000]);

        var sounds = SoundCacheFile.LoadOrMake(dir);

        Assert.Equal(18, sounds.All.Count);
        // LoadOrMake writes under the game's own recipe version, so parsing with the test version
        // would return null here.
        var again = SoundCacheFile.Parse(File.ReadAllBytes(path), GameSounds.RecipeVersion);
        Assert.NotNull(again);
        Assert.False(File.Exists(path + ".tmp"));
        // The start that made them plays the clips as the next start reads them back.
        Assert.All(sounds.All, clip => Assert.Equal(again.All.Single(c => c.Name == clip.Name).Pcm16Samples, clip.Pcm16Samples));
    }

    [Fact]
    public void A_directory_in_the_cache_file_place_costs_only_the_making()
    {
        // A directory of that name can be neither read nor replaced as a file, so the sounds must
        // come from making them, without an exception and with the directory left in place.
        Directory.CreateDirectory(Path.Combine(dir, SoundCacheFile.FileName));

        var sounds = SoundCacheFile.LoadOrMake(dir);

        Assert.Equal(18, sounds.All.Count);
        Assert.True(Directory.Exists(Path.Combine(dir, SoundCacheFile.FileName)));
    }

    // The layout: the magic and the version as length-prefixed strings, the clip count, then the first clip's name, rate and sample count.
    private static int FirstSampleCountAt(byte[] bytes)
    {
        // The strings vary in length, so the offset is found by reading past the fields instead of
        // being a constant.
        using var reader = new BinaryReader(new MemoryStream(bytes));
        reader.ReadString();
        reader.ReadString();
        reader.ReadInt32();
        reader.ReadString();
        reader.ReadInt32();
        return (int)reader.BaseStream.Position;
    }

    private static byte[] Patched(byte[] bytes, int at, int value)
    {
        // Works on a copy, so the caller's array stays as it was.
        byte[] copy = [.. bytes];
        BitConverter.GetBytes(value).CopyTo(copy, at);
        return copy;
    }
}
