/*
 * Checks which addresses count as valid and that an opener applies the same rule. Open refuses an
 * invalid address with one log entry and without recording it as opened, while a valid one can
 * still fail in the opener itself.
 */
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Services;
using Driftline.Engine.Services.Recording;
using Driftline.Engine.Tests.Diagnostics;

namespace Driftline.Engine.Tests.Services;

public class HttpAddressTests
{
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.a.b", true)]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("HTTPS://Example.com", true)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("http:/example.com", false)]
    [InlineData("https://", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_pass(string? address, bool valid)
    {
        Assert.Equal(valid, HttpAddress.IsValid(address));

        var opener = new RecordingAddressOpener();
        // Has to be in place before Open runs, to catch its message.
        using var log = new LogCapture();
        Assert.Equal(valid, opener.Open(address));
        // A refused address must not reach the list of opened ones.
        Assert.Equal(valid ? 1 : 0, opener.Opened.Count);
        if (!valid)
            Assert.Equal(1, log.Count($"Refused to open {LogText.Quote(address)}"));
    }

    [Fact]
    public void An_opener_that_fails_reports_it()
    {
        var opener = new RecordingAddressOpener { FailOpens = true };
        Assert.False(opener.Open("https://example.com/"));
        // The address is valid, so the attempt is made and shows up in Calls, but not in Opened.
        Assert.Equal(["failed https://example.com/"], opener.Calls);
        Assert.Empty(opener.Opened);
    }
}
