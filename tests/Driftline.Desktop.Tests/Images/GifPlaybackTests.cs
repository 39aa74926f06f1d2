/*
 * Drives GifPlayback by hand with time steps and checks which frame it shows, so no real clock is
 * involved. Each test builds its own player over the three-frame GIF, whose loop lasts 0.65 s. The
 * frame index is compared together with the texture's first pixel, which proves that the pixels
 * were switched along with the index.
 */
using Driftline.Desktop.Images;

namespace Driftline.Desktop.Tests.Images;

public sealed class GifPlaybackTests
{
    private static GifPlayback Playback()
    {
        Assert.True(GifDecoder.TryDecode(TestGifs.ThreeFrames(), out GifAnimation? gif, out string? error), error);
        return new GifPlayback(gif, "promo");
    }

    private static (byte R, byte G, byte B) TopColour(GifPlayback playback) =>
        (playback.Texture.Pixels[0], playback.Texture.Pixels[1], playback.Texture.Pixels[2]);

    [Fact]
    public void Frames_follow_their_delays_and_loop()
    {
        GifPlayback playback = Playback();
        // Delays 0.10, 0.20, 0.35: frame 1 from 0.10 s, frame 2 from 0.30 s, frame 0 again from 0.65 s.
        (double Time, int Frame)[] expected =
        [
            (0.05, 0), (0.10, 1), (0.15, 1), (0.25, 1), (0.30, 2), (0.60, 2), (0.65, 0), (0.70, 0), (0.75, 1), (0.95, 2),
        ];
        double now = 0;
        foreach (var (time, frame) in expected)
        {
            // Advance takes the time passed since the last call, while the table holds absolute
            // times.
            playback.Advance(time - now);
            now = time;
            Assert.True(frame == playback.FrameIndex, $"at {time} s: frame {playback.FrameIndex}, expected {frame}");
            Assert.Equal(TestGifs.Palette[frame], TopColour(playback));
        }
    }

    [Fact]
    public void The_frame_texture_is_rewritten_in_place_and_marked_changed_only_on_a_switch()
    {
        GifPlayback playback = Playback();
        var texture = playback.Texture;
        // The array itself is kept, so the check below notices a player that swaps in a new one.
        byte[] pixels = texture.Pixels;
        int version = texture.Version;

        playback.Advance(0.05);
        Assert.Equal(version, texture.Version);

        // The total is now 0.11 s, just past the first switch at 0.10 s.
        playback.Advance(0.06);
        Assert.Same(texture, playback.Texture);
        Assert.Same(pixels, texture.Pixels);
        Assert.True(texture.Version > version);
        Assert.Equal(TestGifs.Palette[1], TopColour(playback));
    }

    /// <summary>
    /// Whole loops drop out: 650.2 s leaves 0.2 s, in frame 1, and 2.59 s leaves 0.64 s, in frame
    /// 2. Zero and negative steps stay on frame 0.
    /// </summary>
    [Theory]
    [InlineData(0.65 * 1000 + 0.2, 1)]
    [InlineData(0.65 * 3 + 0.64, 2)]
    [InlineData(0.0, 0)]
    [InlineData(-5.0, 0)]
    public void A_long_or_odd_step_lands_on_the_right_frame(double seconds, int frame)
    {
        GifPlayback playback = Playback();

        playback.Advance(seconds);

        Assert.Equal(frame, playback.FrameIndex);
        Assert.Equal(TestGifs.Palette[frame], TopColour(playback));
    }

    [Fact]
    public void Restart_shows_the_first_frame_again()
    {
        GifPlayback playback = Playback();
        playback.Advance(0.4);

        playback.Restart();
        // Had Restart kept the 0.1 s already spent in frame 2, this step would reach 0.19 s and
        // show frame 1.
        playback.Advance(0.09);

        Assert.Equal(0, playback.FrameIndex);
        Assert.Equal(TestGifs.Palette[0], TopColour(playback));
    }
}
