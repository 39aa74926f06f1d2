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

    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>Reads the file into <paramref name="values"/>; false with a reason when it is unreadable or not a valid store.</summary>
    public static bool TryLoad(string path, Dictionary<string, PreferenceValue> values, out string problem)
    {
        problem = "";
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes)
            {
                problem = $"{info.Length} bytes, more than the {MaxBytes} a preferences file may have";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected a JSON object, found {document.RootElement.ValueKind}";
                return false;
            }
            foreach (JsonProperty member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String)
                    values[member.Name] = PreferenceValue.Of(member.Value.GetString()!);
                else if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int number))
                    values[member.Name] = PreferenceValue.Of(number);
                else
                {
                    values.Clear();
                    problem = $"key \"{member.Name}\" holds {member.Value.ValueKind}, not an int or a string";
                    return false;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            values.Clear();
            problem = $"not valid JSON ({e.Message})";
            return false;
        }
    }

    /// <summary>Replaces the file atomically with <paramref name="values"/>; throws IOException or UnauthorizedAccessException on failure.</summary>
    public static void Write(string path, Dictionary<string, PreferenceValue> values)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        byte[] bytes = Serialize(values);
        string temporary = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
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
