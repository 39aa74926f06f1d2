namespace Driftline.Engine.Diagnostics;

/// <summary>Keeps log lines in memory, for tests that check what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock gate = new();
    private readonly List<string> lines = [];

    /// <summary>A copy of the lines so far, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
                return lines.ToArray();
        }
    }

    public void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        lock (gate)
            lines.Add(line.ToString());
    }

    /// <summary>How many lines contain <paramref name="fragment"/>.</summary>
    public int Count(string fragment)
    {
        lock (gate)
        {
            int count = 0;
            foreach (string line in lines)
            {
                if (line.Contains(fragment, StringComparison.Ordinal))
                    count++;
            }
            return count;
        }
    }

    public void Clear()
    {
        lock (gate)
            lines.Clear();
    }
}
