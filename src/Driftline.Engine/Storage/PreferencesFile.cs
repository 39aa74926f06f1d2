using System.Text.Json;

namespace Driftline.Engine.Storage;

/// <summary>
/// The preferences file on disk: one JSON object whose members are ints (JSON numbers) or strings.
/// Writes go to a temporary file beside it, flushed to disk and renamed over it, so a crash leaves either
/// the old file or the new one, never half of one.
/// </summary>
internal static class PreferencesFile
{
    /// <summary>A preferences file larger than this is not ours (or is damaged) and is not read.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>
    /// Reads the file into <paramref name="values"/>. A value that is neither an int nor a string is left
    /// out and named in <paramref name="skipped"/>, so one bad value costs only its own key; the file as a
    /// whole is bad (<see cref="PreferencesFileState.Corrupt"/>) only when it is no JSON object or holds
    /// text that no string can carry. Directories, pipes, devices and files that cannot be opened are not ours
    /// to judge: they come back as <see cref="PreferencesFileState.LeftAlone"/>.
    /// </summary>
    public static PreferencesFileState Load(string path, Dictionary<string, PreferenceValue> values, List<string> skipped, out string problem)
    {
        FileReadResult read = SmallFileReader.Read(path, MaxBytes);
        problem = read.Problem;
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return PreferencesFileState.Missing;
            case FileReadStatus.TooLarge:
                problem = "it " + read.Problem;
                return PreferencesFileState.Corrupt;
            case FileReadStatus.NotRegularFile or FileReadStatus.Unreadable:
                return PreferencesFileState.LeftAlone;
        }
        if (Parse(read.Bytes, values, skipped, out problem)) return PreferencesFileState.Read;
        values.Clear();
        skipped.Clear();
        return PreferencesFileState.Corrupt;
    }

    private static bool Parse(byte[] bytes, Dictionary<string, PreferenceValue> values, List<string> skipped, out string problem)
    {
        problem = "";
        // Editors may save a byte-order mark first; it is no part of the JSON.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected a JSON object, found {document.RootElement.ValueKind}";
                return false;
            }
            foreach (JsonProperty member in document.RootElement.EnumerateObject())
            {
                if (!TryRead(member, out string key, out PreferenceValue? value, ref problem))
                    return false;
                if (value is { } good)
                    values[key] = good;
                else
                    skipped.Add($"\"{key}\" holds {Describe(member.Value)}, not a whole number from {int.MinValue} to {int.MaxValue} or a string");
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON ({e.Message})";
            return false;
        }
    }

    /// <summary>False (the file is bad) for a key or string holding a lone UTF-16 surrogate; a null value when it is of the wrong kind.</summary>
    private static bool TryRead(JsonProperty member, out string key, out PreferenceValue? value, ref string problem)
    {
        value = null;
        try
        {
            key = member.Name;
            if (member.Value.ValueKind == JsonValueKind.String)
                value = PreferenceValue.Of(member.Value.GetString()!);
            else if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int number))
                value = PreferenceValue.Of(number);
            return true;
        }
        catch (InvalidOperationException)
        {
            key = "";
            problem = $"a key or text holds a lone UTF-16 surrogate ({Shorten(member.ToString())})";
            return false;
        }
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => Shorten(value.GetRawText()),
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    /// <summary>Replaces the file atomically with <paramref name="values"/>; throws IOException or UnauthorizedAccessException on failure.</summary>
    /// <param name="probe">Called at each step of the write; tests stop or fail the write there.</param>
    public static void Write(string path, Dictionary<string, PreferenceValue> values, Action<PreferencesWriteStep>? probe = null)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        byte[] bytes = Serialize(values);
        string temporary = TemporaryPath(path);
        try
        {
            // Readable while written, so a test can copy the disk as a killed process would leave it.
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                probe?.Invoke(PreferencesWriteStep.TemporaryCreated);
                int half = bytes.Length / 2;
                stream.Write(bytes, 0, half);
                if (probe != null)
                {
                    stream.Flush();
                    probe(PreferencesWriteStep.TemporaryHalfWritten);
                }
                stream.Write(bytes, half, bytes.Length - half);
                stream.Flush(flushToDisk: true);
            }
            probe?.Invoke(PreferencesWriteStep.TemporaryComplete);
            File.Move(temporary, path, overwrite: true);
            probe?.Invoke(PreferencesWriteStep.Replaced);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Renames a bad file to "name.corrupt-yyyyMMdd-HHmmss" (plus "-N" if taken) and returns the new path.</summary>
    public static string SetAside(string path, DateTime utcNow)
    {
        string baseName = $"{path}.corrupt-{utcNow:yyyyMMdd-HHmmss}";
        string aside = baseName;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{baseName}-{n}";
        File.Move(path, aside);
        return aside;
    }

    /// <summary>Removes a temporary file left by a write that was cut short; the real file is intact.</summary>
    public static void RemoveLeftoverTemporary(string path) => TryDelete(TemporaryPath(path));

    private static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (string key in keys)
            {
                PreferenceValue value = values[key];
                if (value.IsString)
                    writer.WriteString(key, value.Text);
                else
                    writer.WriteNumber(key, value.Int);
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next write replaces it.
        }
    }
}
