using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Services.Recording;
using Driftline.Engine.Testing;
using Driftline.Game.Audio;

namespace Driftline.Game.Tests.Audio;

/// <summary>
/// A sound manager on the recording audio backend with short silent clips of known names, after its
/// first frame. A source makes its channel when first played; the rig plays each (still without a clip,
/// which sounds nothing) in the order the manager added them, so they are the backend's channels 0 to 5.
/// </summary>
public sealed class SoundRig
{
    public const int Bg = 0, Music = 1, Fx = 2, Cone = 3, Cone2 = 4, Steady = 5;

    public SoundRig(Action<GameHost>? beforeStart = null, float frameTime = 1f / 60f)
    {
        Runner = new HeadlessRunner(frameTime: frameTime);
        beforeStart?.Invoke(Runner.Host);
        Runner.BuildScene("Sound", _ =>
        {
            Sound = Runner.Host.CreateObject("SoundManager").AddComponent<SoundManager>();
            Sound.Bg1 = Clip("Bg1", 4f);
            Sound.BgDriveSound = Clip("BgDriveSound", 4f);
            Sound.commonButtonSound = Clip("commonButtonSound", 0.05f);
            Sound.Fx_Drift = Clip("Fx_Drift", 1f);
            Sound.Fx_Burnout = Clip("Fx_Burnout", 0.5f);
            Sound.Fx_HandBrake = Clip("Fx_HandBrake", 0.5f);
            Sound.Fx_Perfect = Clip("Fx_Perfect", 1f);
            Sound.Fx_Obstacle = [Clip("Fx_Obstacle1", 0.3f)];
        });
        Runner.Step();
        using (Runner.Host.Enter())
            foreach (var source in Sources) source.Play();
        Audio.ClearCalls();
    }

    public HeadlessRunner Runner { get; }
    public SoundManager Sound { get; private set; } = null!;
    public RecordingAudioBackend Audio => Runner.Services.Audio;

    /// <summary>The manager's audio sources in the order it added them.</summary>
    public List<AudioSource> Sources
    {
        get
        {
            var sources = new List<AudioSource>();
            Sound.GameObject.GetComponents(sources);
            return sources;
        }
    }

    public RecordingAudioChannel Channel(int number) => Audio.Channels.Single(c => c.Number == number);

    /// <summary>The recorded lines of one channel, without the "ch N " prefix.</summary>
    public List<string> Calls(int channel) =>
        [.. Audio.Calls.Where(c => c.StartsWith($"ch {channel} ", StringComparison.Ordinal)).Select(c => c[(c.IndexOf(' ', 3) + 1)..])];

    public HostScope Enter() => Runner.Host.Enter();

    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);
}
