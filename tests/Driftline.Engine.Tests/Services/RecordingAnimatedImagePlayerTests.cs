/*
 * Drives an animated image player that takes its frames from a factory's table instead of a
 * download. The order is Serve, Create, set the address, Initialize, then Advance, which both
 * completes the loading and moves the animation by the seconds given.
 */
using Driftline.Engine.Rendering;
using Driftline.Engine.Services;
using Driftline.Engine.Services.Recording;

namespace Driftline.Engine.Tests.Services;

public class RecordingAnimatedImagePlayerTests
{
    private const string Gif = "http://127.0.0.1/promo.gif";

    private readonly RecordingAnimatedImagePlayerFactory factory = new();
    private readonly Texture[] frames = [new Texture(1, 1, name: "f0"), new Texture(1, 1, name: "f1"), new Texture(1, 1, name: "f2")];

    [Fact]
    public void Ready_comes_after_initialise_so_a_handler_registered_then_hears_it()
    {
        factory.Serve(Gif, frames, frameSeconds: 0.1);
        IAnimatedImagePlayer player = factory.Create();
        player.FileAddress = Gif;
        player.AutoPlay = true;
        player.Initialize();
        int ready = 0;
        player.Ready += () => ready++;
        Assert.Null(player.CurrentFrame);

        // The first Advance after Initialize is what raises Ready, which is why a handler added
        // after Initialize still hears it.
        player.Advance(0.016);
        Assert.Equal(1, ready);
        Assert.True(player.IsPlaying);
        Assert.Same(frames[0], player.CurrentFrame);

        player.Advance(0.1);
        Assert.Same(frames[1], player.CurrentFrame);
        // At 0.1 s a frame, 0.1 + 0.25 = 0.35 s covers three whole frames, and with three frames 3
        // wraps round to index 0. Counting the earlier 0.016 s as well gives 0.366 s and the same
        // frame.
        player.Advance(0.25);
        Assert.Same(frames[0], player.CurrentFrame);
        Assert.Equal([$"player 0 initialize {Gif} autoplay True", "player 0 ready"], factory.Calls);
    }

    [Fact]
    public void Without_autoplay_the_first_frame_stays_until_play()
    {
        factory.Serve(Gif, frames);
        IAnimatedImagePlayer player = factory.Create();
        player.FileAddress = Gif;
        player.Initialize();
        player.Advance(0.016);
        // A whole second passes without moving the animation, because being ready does not start
        // it; only Play does.
        player.Advance(1);
        Assert.True(player.IsReady);
        Assert.False(player.IsPlaying);
        Assert.Same(frames[0], player.CurrentFrame);
        player.Play();
        player.Advance(0.1);
        Assert.Same(frames[1], player.CurrentFrame);
    }

    [Fact]
    public void An_address_that_is_not_served_never_gets_ready()
    {
        // Nothing was served for the address, so loading fails without an exception, and Ready
        // stays silent on the second Advance too.
        IAnimatedImagePlayer player = factory.Create();
        player.FileAddress = Gif;
        player.AutoPlay = true;
        bool ready = false;
        player.Ready += () => ready = true;
        player.Initialize();
        player.Advance(0.016);
        player.Advance(0.016);
        Assert.False(ready);
        Assert.Null(player.CurrentFrame);
        Assert.True(((RecordingAnimatedImagePlayer)player).Failed);
    }
}
