/*
 * Exercises the address opener without launching anything, by handing it a start function that
 * records the request. Opener builds the object under test: unless a test supplies its own start
 * function, requests land in `started` and count as successful, while messages land in `logLines`.
 * The tests then read the two lists, expecting a refused address to leave a log line but no
 * process, and an accepted one the reverse. xUnit creates a new instance for every case, so both
 * lists begin empty.
 */
using System.ComponentModel;
using System.Diagnostics;
using Driftline.Desktop.Platform;

namespace Driftline.Desktop.Tests.Platform;

public sealed class DesktopAddressOpenerTests
{
    private readonly List<ProcessStartInfo> started = [];
    private readonly List<string> logLines = [];

    private DesktopAddressOpener Opener(DesktopKind desktop = DesktopKind.Linux, Func<ProcessStartInfo, bool>? start = null) =>
        new(start ?? (s => { started.Add(s); return true; }), logLines.Add, desktop);

    /// <summary>
    /// On Unix, .NET parses a path with a leading slash as an absolute file address, so being
    /// absolute is not enough and the scheme has to be checked as well.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("/store/apps/details?id=a.b")]
    [InlineData("store/apps")]
    [InlineData("example.com")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/app")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("http:/x")]
    [InlineData("https:example.com")]
    [InlineData("http://")]
    [InlineData(" http://example.com")]
    [InlineData("http://example.com/a b")]
    [InlineData("http://example.com/\nxdg-open file:///etc")]
    [InlineData("http://example.com/\t")]
    [InlineData("http://example.com/\u0000")]
    [InlineData("http://example.com/\u00a0")]
    public void Anything_but_an_absolute_http_address_is_refused_and_logged(string? address)
    {
        bool opened = Opener().Open(address);

        Assert.False(opened);
        Assert.Empty(started);
        string line = Assert.Single(logLines);
        Assert.StartsWith("Refused to open", line, StringComparison.Ordinal);
        // One case carries a line feed inside the address, which must not split the log entry in
        // two.
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// The second value is the normalized form: scheme and host in lower case, a bare host given
    /// its slash, a backtick turned into %60 and a quote into %22. The characters $, ( and ; stay
    /// as they are, since no shell parses them.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://play.google.com/store/apps/details?id=com.studio.game", "https://play.google.com/store/apps/details?id=com.studio.game")]
    [InlineData("https://apps.apple.com/app/id1234567890", "https://apps.apple.com/app/id1234567890")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("http://127.0.0.1:5080/x?a=1&b=$(touch%20/tmp/x);c=`id`", "http://127.0.0.1:5080/x?a=1&b=$(touch%20/tmp/x);c=%60id%60")]
    [InlineData("https://example.com/\"quoted\"", "https://example.com/%22quoted%22")]
    public void An_http_address_goes_to_the_opener_as_one_argument_without_a_shell(string address, string passed)
    {
        Assert.True(Opener().Open(address));

        ProcessStartInfo start = Assert.Single(started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the list must
        // be the only one used.
        Assert.Empty(start.Arguments);
        Assert.Equal([passed], start.ArgumentList);
        Assert.Empty(logLines);
    }

    /// <summary>
    /// rundll32.exe takes the DLL entry point first, so on Windows the address is the second
    /// argument.
    /// </summary>
    [Theory]
    [InlineData(DesktopKind.Linux, "xdg-open", new[] { "https://example.com/a" })]
    [InlineData(DesktopKind.MacOS, "open", new[] { "https://example.com/a" })]
    [InlineData(DesktopKind.Windows, "rundll32.exe", new[] { "url.dll,FileProtocolHandler", "https://example.com/a" })]
    public void Each_desktop_uses_its_own_opener(DesktopKind desktop, string fileName, string[] arguments)
    {
        Assert.True(Opener(desktop).Open("https://example.com/a"));

        ProcessStartInfo start = Assert.Single(started);
        Assert.Equal(fileName, start.FileName);
        Assert.Equal(arguments, start.ArgumentList);
        Assert.False(start.UseShellExecute);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_not_thrown()
    {
        // Process.Start throws this exception type when the program is missing; the opener must
        // turn it into false plus a log line.
        var opener = Opener(start: _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.com/"));

        string line = Assert.Single(logLines);
        Assert.Contains("xdg-open", line, StringComparison.Ordinal);
        Assert.Contains("No such file or directory", line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_opener_that_reports_no_process_is_logged()
    {
        Assert.False(Opener(start: _ => false).Open("https://example.com/"));

        Assert.Single(logLines);
    }
}
