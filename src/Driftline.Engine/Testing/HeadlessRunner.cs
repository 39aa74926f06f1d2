using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Scenes;
using Driftline.Engine.Services.Ads;
using Driftline.Engine.Services.Recording;

namespace Driftline.Engine.Testing;

/// <summary>
/// Runs a game without a window: recording platform services, a fixed frame time, a fixed seed, and
/// scripted input, so that tests and the headless executable play exactly the same frames.
/// </summary>
public sealed class HeadlessRunner
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <param name="platform">Services to run with instead of the recording set (a headless run against a real
    /// promotion service); the recording set still takes the audio the runner moves on.</param>
    public HeadlessRunner(int seed = 1, float frameTime = DefaultFrameTime, RecordingServices? services = null,
        Storage.PreferencesStore? preferences = null, IAdNetworkClient? ads = null, Services.PlatformServices? platform = null)
    {
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), "the frame time must be positive");
        FrameTime = frameTime;
        Services = services ?? new RecordingServices();
        // A run may race against a real ad network (the house ads) instead of the recording one, or
        // against a real promotion service (other services altogether).
        var chosen = platform ?? (ads == null ? Services.Services : Services.Services.WithAds(ads));
        Host = new GameHost(seed, chosen, preferences) { InputSource = Input, Renders = false };
    }

    public GameHost Host { get; }
    public RecordingServices Services { get; }
    public ScriptedInput Input { get; } = new();
    public float FrameTime { get; }
    public int Frames { get; private set; }

    /// <summary>Runs before each frame: a run against real services waits here for replies, so it stays repeatable.</summary>
    public Action? BeforeStep { get; set; }

    /// <summary>Real seconds since the runner started (frames × frame time).</summary>
    public float Time => Host.Clock.RealTimeSinceStartup;

    public SceneList Scenes => Host.Scenes;

    /// <summary>Builds a one-off scene from <paramref name="build"/> and makes it the active scene.</summary>
    public Scene BuildScene(string name, Action<Scene> build)
    {
        int index = Host.Scenes.IndexOf(name);
        if (index < 0) index = Host.Scenes.Register(name, build);
        return Host.Scenes.LoadNow(index);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeStep?.Invoke();
            Host.Step(FrameTime);
            // Recorded sounds play out in the same time as the frames, so they end when they should.
            Services.Audio.Advance(FrameTime);
            Frames++;
        }
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds) => Step(Math.Max(0, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Runs until <paramref name="condition"/> holds (checked before each frame) or the limit is reached.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
