/*
 * Checks the sound manager across scene loads, where one instance has to carry on from scene to
 * scene. One test registers two small scenes that each create a manager; the other goes through
 * the game's own loader scene into the first level.
 */
using Driftline.Engine.Testing;
using Driftline.Game.Audio;
using Driftline.Game.Content;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Audio;

public sealed class SoundSceneTests
{
    /// <summary>
    /// The two frames after the second load give the extra manager time to be destroyed. Searching
    /// inactive objects too shows that it is really gone and not merely switched off.
    /// </summary>
    [Fact]
    public void A_second_sound_manager_destroys_itself_and_the_first_survives_the_scene_load()
    {
        var runner = new HeadlessRunner();
        runner.Scenes.Register("First", _ => runner.Host.CreateObject("SoundManager").AddComponent<SoundManager>().Bg1 = SoundRig.Clip("Bg1", 1f));
        runner.Scenes.Register("Second", _ => runner.Host.CreateObject("SoundManager").AddComponent<SoundManager>());
        runner.Scenes.LoadNow("First");
        SoundManager first;
        using (runner.Host.Enter()) first = SoundManager.instance!;

        runner.Scenes.LoadNow("Second");
        runner.Step(2);

        using var scope = runner.Host.Enter();
        Assert.Same(first, SoundManager.instance);
        Assert.False(first.IsDestroyed);
        var all = new List<SoundManager>();
        runner.Host.FindObjectsOfType(all, includeInactive: true);
        Assert.Equal([first], all);
    }

    /// <summary>
    /// Three frames are enough for the loader to hand over to Level1. The fade-in flag is still set
    /// then, so the music is already playing while its volume is rising.
    /// </summary>
    [Fact]
    public void Through_the_loader_the_first_race_opens_with_its_music_playing()
    {
        var runner = new HeadlessRunner();
        GameScenes.Register(runner.Host);
        runner.Scenes.LoadNow(BuildList.LoaderScene);

        runner.Step(3);

        using var scope = runner.Host.Enter();
        var sound = SoundManager.instance;
        Assert.NotNull(sound);
        Assert.Equal(GameScenes.Level1, runner.Scenes.ActiveScene!.Name);
        Assert.Same(sound.Bg1, sound.musicAudio!.Clip);
        Assert.True(sound.musicAudio.IsPlaying);
        Assert.True(sound.fadeInSound);
    }
}
