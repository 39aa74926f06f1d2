namespace Driftline.Desktop.Tests.Release;

/// <summary>A fact that publishes the native executable; skipped, with the reason, where no C toolchain for it is installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NativeCompilerFactAttribute : FactAttribute
{
    public NativeCompilerFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the release is built for linux-x64";
        else if (!File.Exists("/usr/bin/clang") && !File.Exists("/usr/bin/clang-14"))
            Skip = "Native AOT links with clang, which is not installed (apt-get install clang)";
    }
}
