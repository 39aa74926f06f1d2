using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.UI;

namespace Driftline.Game.Promo;

/// <summary>
/// Shows an animated-image player's current frame in the raw image beside it. It owns the player (made
/// by the platform on first use) and moves it on each frame by real time, so a promotion keeps moving in
/// a paused race. Asking it to play the address it already plays (or is loading, or failed to load)
/// does nothing: retries never fetch the same picture again.
/// </summary>
public sealed class AnimatedRawImage : Component
{
    private Engine.Services.IAnimatedImagePlayer? player;
    private RawImage? image;
    private Action? onReady;
    private string playing = "";

    /// <summary>The player's decoded frame; null until a picture is ready.</summary>
    public Texture? CurrentFrame => player?.CurrentFrame;

    public string FileAddress => playing;

    /// <summary>Starts playing <paramref name="address"/> (absolute http or https) with automatic play on; <paramref name="ready"/> hears when it is ready.</summary>
    public void Play(string address, Action ready)
    {
        onReady = ready;
        if (player == null)
        {
            player = Host.Services.AnimatedImages.Create();
            player.Ready += PlayerReady;
        }
        if (string.Equals(playing, address, StringComparison.Ordinal)) return;
        playing = address;
        player.FileAddress = address;
        player.AutoPlay = true;
        player.Initialize();
    }

    protected override void Awake() => image = GetComponent<RawImage>();

    protected override void OnCloned(CloneMap map)
    {
        player = null;
        image = null;
        onReady = null;
        playing = "";
    }

    protected override void Update()
    {
        if (player == null) return;
        player.Advance(Time.UnscaledDeltaTime);
        var frame = player.CurrentFrame;
        if (frame != null && image != null) image.Texture = frame;
    }

    private void PlayerReady() => onReady?.Invoke();
}
