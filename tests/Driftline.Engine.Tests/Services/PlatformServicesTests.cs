/*
 * Checks that calls made through the PlatformServices of a RecordingServices set arrive at its
 * recording doubles. The test acts as a game would through the general interface, then reads what
 * each typed double has noted.
 */
using Driftline.Engine.Services;
using Driftline.Engine.Services.Recording;

namespace Driftline.Engine.Tests.Services;

public class PlatformServicesTests
{
    [Fact]
    public async Task A_recording_set_routes_game_calls_to_its_typed_doubles()
    {
        var recording = new RecordingServices();
        PlatformServices services = recording.Services;

        services.Analytics.SendProgressionEvent(ProgressionStatus.Complete, "Level_7 Completed");
        services.Haptics.Vibrate(HapticKind.Failure);
        string id = services.Device.DeviceId;
        services.Audio.CreateChannel().Play();
        // Unserved addresses fail as an unreachable host: a test never reaches the network.
        var text = await services.Web.GetTextAsync("https://promo.example/apps.json");

        Assert.Equal([new RecordedProgressionEvent(ProgressionStatus.Complete, "Level_7 Completed")], recording.Analytics.Events);
        Assert.Equal([HapticKind.Failure], recording.Haptics.Requests);
        Assert.Equal("rec-0000-device-01", id);
        // Reads of DeviceId are counted, so the test reads it once above and compares the stored
        // value.
        Assert.Equal(1, recording.Device.ReadCount);
        // Channels are numbered from 0, and this one was played without a clip.
        Assert.Equal(["ch 0 play (none)"], recording.Audio.Calls);
        Assert.Same(recording.Ads, services.Ads);
        Assert.Equal(["GET text https://promo.example/apps.json"], recording.Web.Calls);
        // The failed request comes back as an error value in the result; the await doesn't throw.
        Assert.Equal(WebError.Network, text.Error);
    }
}
