/*
 * Checks playback of keyframes and sprite frames on a UI element: looping, stopping, ending and
 * starting on show. The constructor rests the element at (100, 0) and gives it a one-second dip of
 * 40 units with a shrink to 0.8. Keyframe positions are offsets from that rest position, so
 * expected values are the sum of the two. Automatic play is off, which leaves each test to start
 * the animation itself.
 */
using System.Numerics;
using Driftline.Engine.UI;

namespace Driftline.Engine.Tests.UI;

public class UiAnimationTests
{
    private readonly UiFixture _f = new();
    private readonly UiAnimation _finger;

    public UiAnimationTests()
    {
        var rt = _f.Element("finger", new Vector2(100, 0), new Vector2(80, 80));
        _finger = rt.GameObject.AddComponent<UiAnimation>();
        _finger.PlayOnEnable = false;
        _finger.Keyframes.Add(new UiKeyframe(0f, Vector2.Zero));
        _finger.Keyframes.Add(new UiKeyframe(0.5f, new Vector2(0, -40), 0.8f));
        _finger.Keyframes.Add(new UiKeyframe(1f, Vector2.Zero));
    }

    /// <summary>
    /// The fixture steps at 60 frames per second, so 0.5 s is 30 frames.
    /// </summary>
    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) _f.Frame();
    }

    /// <summary>
    /// With the time scale at 0, only real time can move the animation. At 0.5 s it is on the
    /// middle keyframe; at 1.25 s it has wrapped to about 0.25 s.
    /// </summary>
    [Fact]
    public void Plays_on_real_time_while_the_game_is_frozen_and_loops()
    {
        _f.Host.Clock.TimeScale = 0;
        _finger.Play();
        Run(0.5f);
        Assert.True(_finger.IsPlaying);
        Assert.Equal(-40f, _finger.Transform.LocalPosition.Y, 1);
        Assert.Equal(0.8f, _finger.Transform.LocalScale.X, 2);
        Run(0.75f);   // wrapped into the next cycle
        Assert.True(_finger.IsPlaying);
        Assert.InRange(_finger.PlayTime, 0.2f, 0.3f);
    }

    [Fact]
    public void Stop_returns_to_the_rest_pose_and_play_starts_over()
    {
        _finger.Play();
        Run(0.4f);
        _finger.Stop();
        Assert.False(_finger.IsPlaying);
        Assert.Equal(new Vector3(0, 0, 0) + new Vector3(100, 0, 0), _finger.Transform.LocalPosition);
        Assert.Equal(Vector3.One, _finger.Transform.LocalScale);
        Run(0.2f);
        Assert.Equal(new Vector3(100, 0, 0), _finger.Transform.LocalPosition);
        _finger.Play();
        Assert.Equal(0f, _finger.PlayTime);
    }

    [Fact]
    public void Without_loop_it_ends_on_its_last_pose()
    {
        _finger.Loop = false;
        // Differs from the rest pose, unlike the keyframe it replaces, so that holding the last
        // pose (100 + 10 = 110) can be told from returning to rest.
        _finger.Keyframes[^1] = new UiKeyframe(1f, new Vector2(10, 0), 2f);
        _finger.Play();
        Run(1.5f);
        Assert.False(_finger.IsPlaying);
        Assert.Equal(new Vector3(110, 0, 0), _finger.Transform.LocalPosition);
        Assert.Equal(2f, _finger.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Shown_object_plays_by_itself_and_hiding_stops_it()
    {
        // Set before the object is hidden and shown again, because becoming active is what starts
        // the playback.
        _finger.PlayOnEnable = true;
        _finger.GameObject.SetActive(false);
        _finger.GameObject.SetActive(true);
        Assert.True(_finger.IsPlaying);
        Run(0.3f);
        _finger.GameObject.SetActive(false);
        Assert.False(_finger.IsPlaying);
        Assert.Equal(new Vector3(100, 0, 0), _finger.Transform.LocalPosition);
    }

    /// <summary>
    /// Two frames at 2 per second make a 1 s cycle: 0.6 s falls on the second, and 1.1 s wraps back
    /// to the first. The first sprite must show as soon as Play is called, before any step.
    /// </summary>
    [Fact]
    public void Sprite_frames_are_shown_on_the_image_in_turn()
    {
        var image = _finger.GameObject.AddComponent<Image>();
        var tex = new Driftline.Engine.Rendering.Texture(2, 1);
        var up = new Driftline.Engine.Rendering.Sprite(tex, 0, 0, 1, 1, "up");
        var down = new Driftline.Engine.Rendering.Sprite(tex, 1, 0, 1, 1, "down");
        _finger.Keyframes.Clear();
        _finger.Frames = [up, down];
        _finger.FramesPerSecond = 2;
        _finger.Play();
        Assert.Same(up, image.Sprite);
        Run(0.6f);
        Assert.Same(down, image.Sprite);
        Run(0.5f);
        Assert.Same(up, image.Sprite);
    }
}
