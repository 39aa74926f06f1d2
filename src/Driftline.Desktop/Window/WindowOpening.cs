using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftline.Desktop.Window;

/// <summary>
/// Opens raylib's window while watching its log. raylib does not stop when its window library (GLFW)
/// fails to make the window or its OpenGL context: it goes on and crashes at the first GL call. The
/// window library reports the failure first, so the watcher ends the process there, with one line and
/// status 1, instead of letting it crash.
/// </summary>
internal static unsafe class WindowOpening
{
    private const string ErrorPrefix = "GLFW: Error: ";
    private const string DescriptionMark = "Description: ";

    // GLFW errors after which there is no window or no context: out of memory, API, version or pixel
    // format unavailable, platform unavailable (the display cannot be opened).
    private static readonly int[] FatalErrors = [0x10005, 0x10006, 0x10007, 0x10009, 0x1000E];

    private static readonly string[] FailureLines =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphics device",
        "PLATFORM: Failed to initialize graphic device",
    ];

    // Static because raylib's log callback is a plain native function; set only while the one window opens.
    private static TextWriter? errors;

    public static void Open(int width, int height, string title, TextWriter errorWriter)
    {
        errors = errorWriter;
        Raylib.SetTraceLogCallback(&OnLog);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            errors = null;
        }
    }

    /// <summary>The reason to give up for a raylib log line, or null when the line is no start failure.</summary>
    internal static string? Failure(string line)
    {
        foreach (string failure in FailureLines)
        {
            if (line.StartsWith(failure, StringComparison.Ordinal)) return $"raylib reports \"{line}\"";
        }
        if (!line.StartsWith(ErrorPrefix, StringComparison.Ordinal)) return null;
        int end = line.IndexOf(' ', ErrorPrefix.Length);
        if (end < 0 || !int.TryParse(line.AsSpan(ErrorPrefix.Length, end - ErrorPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int code)
            || Array.IndexOf(FatalErrors, code) < 0)
            return null;
        int description = line.IndexOf(DescriptionMark, StringComparison.Ordinal);
        return $"the window library reports \"{(description < 0 ? line : line[(description + DescriptionMark.Length)..])}\"";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        string line = Logging.GetLogMessage((nint)format, (nint)args);
        if (Failure(line) is { } reason)
        {
            TextWriter writer = errors ?? Console.Error;
            writer.WriteLine($"Driftline: no window can be opened: {reason}");
            writer.Flush();
            // No way back into raylib is safe from here: it would go on without a context and crash.
            Environment.Exit(1);
        }
        // Everything else reads as raylib prints it by itself.
        Console.Out.WriteLine($"{LevelName(level)}: {line}");
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
