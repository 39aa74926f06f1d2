namespace Driftline.Desktop.Tests.Audio;

/// <summary>
/// A recorded 16-bit mono WAV file as levels over time. The recorder may be stopped before it writes
/// its final sizes, so the data chunk is read to the end of the file.
/// </summary>
internal sealed class Recording
{
    private readonly short[] samples;

    private Recording(short[] samples, int sampleRate)
    {
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }
    public double Seconds => (double)samples.Length / SampleRate;

    public static Recording Load(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int rate = BitConverter.ToInt32(bytes, 24);
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "data")
            {
                int start = at + 8;
                int count = (bytes.Length - start) / 2;
                var samples = new short[count];
                Buffer.BlockCopy(bytes, start, samples, 0, count * 2);
                return new Recording(samples, rate);
            }
            at += 8 + Math.Max(0, size);
        }
        throw new InvalidDataException("no data chunk in " + path);
    }

    /// <summary>Bytes of a WAV file that hold sound (the header is 44 bytes for what the recorder writes).</summary>
    public static double SecondsIn(long fileBytes, int sampleRate) => Math.Max(0, fileBytes - 44) / 2.0 / sampleRate;

    /// <summary>The level (RMS, dBFS) of the stretch from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double Level(double from, double to)
    {
        int a = Math.Clamp((int)(from * SampleRate), 0, samples.Length);
        int b = Math.Clamp((int)(to * SampleRate), a, samples.Length);
        if (b <= a) return -120;
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)samples[i] * samples[i];
        double rms = Math.Sqrt(sum / (b - a)) / 32768;
        return 20 * Math.Log10(Math.Max(rms, 1e-6));
    }

    /// <summary>The levels of consecutive windows of <paramref name="window"/> seconds between two times.</summary>
    public List<double> Levels(double from, double to, double window)
    {
        var levels = new List<double>();
        for (double t = from; t + window <= to; t += window) levels.Add(Level(t, t + window));
        return levels;
    }
}
