using Driftline.Engine.Diagnostics;
using Driftline.Engine.Rendering;
using Driftline.Engine.Services;

namespace Driftline.Desktop.Images;

/// <summary>
/// Plays an animated GIF fetched through the web client (http and https addresses) or read from a local
/// file (a full path). Fetching and decoding run off the main thread; <see cref="Advance"/> picks up the
/// result, raises <see cref="Ready"/> and moves the frames on by real time. A load that fails is logged and
/// leaves the player not ready.
/// </summary>
public sealed class DesktopGifPlayer : IAnimatedImagePlayer
{
    /// <summary>Largest local GIF file read; web replies are limited by the web client.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly IWebClient webClient;
    private readonly Action<string> log;
    private CancellationTokenSource? loadCancellation;
    private Task<GifLoadOutcome>? load;
    private string loadingAddress = string.Empty;
    private GifPlayback? playback;
    private bool playWhenReady;

    public DesktopGifPlayer(IWebClient webClient, Action<string>? log = null)
    {
        this.webClient = webClient;
        this.log = log ?? Log.Warn;
    }

    public string FileAddress { get; set; } = string.Empty;

    public bool AutoPlay { get; set; }

    public bool IsReady => playback is not null;

    public bool IsPlaying { get; private set; }

    public Texture? CurrentFrame => playback?.Texture;

    public event Action? Ready;

    /// <summary>A load has started and its result has not been picked up by <see cref="Advance"/> yet.</summary>
    internal bool IsLoading => load is not null;

    /// <summary>The load still fetching or decoding, or null; a headless run waits for it between frames.</summary>
    internal Task? UnfinishedLoad => load is { IsCompleted: false } ? load : null;

    public void Initialize()
    {
        // Asking again for the address already on its way would only restart a slow download, over and
        // over if the caller retries while waiting; the load in flight serves.
        if (load is not null && string.Equals(loadingAddress, FileAddress ?? string.Empty, StringComparison.Ordinal))
            return;
        // A new load replaces the old one; a late result of the old one must not show.
        loadCancellation?.Cancel();
        loadCancellation?.Dispose();
        loadCancellation = new CancellationTokenSource();
        playback = null;
        IsPlaying = false;
        loadingAddress = FileAddress ?? string.Empty;
        load = LoadAsync(loadingAddress, loadCancellation.Token);
    }

    public void Play()
    {
        if (playback is null)
            playWhenReady = true;
        else
            IsPlaying = true;
    }

    public void Pause()
    {
        playWhenReady = false;
        IsPlaying = false;
    }

    public void Advance(double realSeconds)
    {
        if (load is { IsCompleted: true })
        {
            FinishLoad(load);
            return;
        }
        if (IsPlaying)
            playback?.Advance(realSeconds);
    }

    private void FinishLoad(Task<GifLoadOutcome> finished)
    {
        load = null;
        GifLoadOutcome outcome = finished.IsCompletedSuccessfully
            ? finished.Result
            : GifLoadOutcome.Failed(finished.Exception?.GetBaseException().Message ?? "the load was cancelled");
        if (outcome.Animation is null)
        {
            log($"Animated image {LogText.Quote(loadingAddress)} could not be shown: {outcome.Error}");
            return;
        }
        playback = new GifPlayback(outcome.Animation, loadingAddress);
        IsPlaying = AutoPlay || playWhenReady;
        playWhenReady = false;
        Ready?.Invoke();
    }

    private async Task<GifLoadOutcome> LoadAsync(string address, CancellationToken cancellation)
    {
        try
        {
            byte[] bytes;
            if (HttpAddress.IsValid(address))
            {
                WebImageResult reply = await webClient.GetImageAsync(address, cancellation).ConfigureAwait(false);
                // The web client decodes a still image; an animation it could not decode may still be ours.
                bool usable = reply.IsSuccess || (reply.Error == WebError.Decode && reply.Bytes.Length > 0);
                if (!usable)
                    return GifLoadOutcome.Failed($"the request failed ({reply.Error}: {reply.ErrorMessage})");
                bytes = reply.Bytes;
            }
            else if (Path.IsPathFullyQualified(address))
            {
                var file = new FileInfo(address);
                if (!file.Exists)
                    return GifLoadOutcome.Failed("no such file");
                if (file.Length > MaxFileBytes)
                    return GifLoadOutcome.Failed($"the file is larger than {MaxFileBytes} bytes");
                bytes = await File.ReadAllBytesAsync(address, cancellation).ConfigureAwait(false);
            }
            else
            {
                return GifLoadOutcome.Failed("not an http or https address nor a full file path");
            }
            cancellation.ThrowIfCancellationRequested();
            return GifDecoder.TryDecode(bytes, out GifAnimation? animation, out string? error)
                ? GifLoadOutcome.Loaded(animation)
                : GifLoadOutcome.Failed(error);
        }
        catch (OperationCanceledException)
        {
            return GifLoadOutcome.Failed("the load was replaced by a newer one");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return GifLoadOutcome.Failed(e.Message);
        }
    }
}
