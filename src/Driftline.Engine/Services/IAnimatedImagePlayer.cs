using Driftline.Engine.Rendering;

namespace Driftline.Engine.Services;

/// <summary>
/// Plays an animated image (GIF) fetched from an address. Set <see cref="FileAddress"/> and
/// <see cref="AutoPlay"/>, call <see cref="Initialize"/>, and <see cref="Ready"/> is raised later — on the
/// main thread, during a later <see cref="Advance"/>, never inside Initialize — once the first frame is
/// decoded. A load that fails raises nothing and leaves the player not ready.
/// </summary>
public interface IAnimatedImagePlayer
{
    string FileAddress { get; set; }

    /// <summary>Start playing as soon as the image is ready.</summary>
    bool AutoPlay { get; set; }

    bool IsReady { get; }
    bool IsPlaying { get; }

    /// <summary>The frame on show; null until ready. Implementations may reuse one texture for every frame.</summary>
    Texture? CurrentFrame { get; }

    event Action? Ready;

    /// <summary>Starts (or restarts) loading <see cref="FileAddress"/>.</summary>
    void Initialize();

    void Play();
    void Pause();

    /// <summary>Called once a frame by the owner with the real (unscaled) frame time: completes loads and moves the frames on.</summary>
    void Advance(double realSeconds);
}
