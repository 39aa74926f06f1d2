using Driftline.Engine.Rendering;
using Raylib_cs;
using EngineRenderTexture = Driftline.Engine.Rendering.RenderTexture;
using EngineTexture = Driftline.Engine.Rendering.Texture;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine textures and render textures. A texture is uploaded on first use and again
/// whenever its <see cref="EngineTexture.Version"/> changes; copies whose engine object has been
/// collected are freed by <see cref="Collect"/>. A drawn picture's pixels are freed once uploaded (the
/// picture draws itself again if it is ever needed). Needs an open window.
/// </summary>
public sealed class GpuCache : IDisposable
{
    private readonly List<GpuTextureEntry> _textures = [];
    private readonly List<GpuRenderTextureEntry> _renderTextures = [];

    // Pictures held packed are unpacked here for their upload: one buffer, grown to the largest, instead of garbage at every first showing.
    private byte[]? _unpacked;

    /// <summary>The GPU texture of <paramref name="texture"/>, uploading it when new or changed. Rows are top-down.</summary>
    public Texture2D GetTexture(EngineTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.BackendHandle is GpuTextureEntry entry && entry.Owner == this)
        {
            if (entry.UploadedVersion != texture.Version)
            {
                Reupload(entry, texture);
                texture.ReleasePixels();
            }
            return entry.Gpu;
        }
        entry = new GpuTextureEntry(this, texture, texture.DrawsInBands ? UploadInBands(texture) : Upload(texture)) { UploadedVersion = texture.Version };
        texture.ReleasePixels();
        texture.BackendHandle = entry;
        _textures.Add(entry);
        return entry.Gpu;
    }

    /// <summary>
    /// The GPU render texture of <paramref name="target"/>, made on first use. Its colour texture is stored
    /// bottom-up: draw it with a negative source height to show it upright.
    /// </summary>
    public RenderTexture2D GetRenderTexture(EngineRenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.BackendHandle is GpuRenderTextureEntry entry && entry.Owner == this) return entry.Gpu;
        var gpu = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        entry = new GpuRenderTextureEntry(this, target, gpu);
        target.BackendHandle = entry;
        _renderTextures.Add(entry);
        return gpu;
    }

    /// <summary>True once <paramref name="target"/> has its GPU render texture here.</summary>
    public bool HasRenderTexture(EngineRenderTexture target) =>
        target.BackendHandle is GpuRenderTextureEntry entry && entry.Owner == this;

    /// <summary>The colour texture of <paramref name="target"/> (bottom-up, see <see cref="GetRenderTexture"/>).</summary>
    public Texture2D GetRenderTextureColor(EngineRenderTexture target) => GetRenderTexture(target).Texture;

    public int TextureCount => _textures.Count;
    public int RenderTextureCount => _renderTextures.Count;

    /// <summary>Frees GPU copies whose engine objects are gone (scenes unloaded). Cheap; call now and then.</summary>
    public void Collect()
    {
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            if (_textures[i].Source.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_textures[i].Gpu);
            _textures.RemoveAt(i);
        }
        for (int i = _renderTextures.Count - 1; i >= 0; i--)
        {
            if (_renderTextures[i].Source.TryGetTarget(out _)) continue;
            Raylib.UnloadRenderTexture(_renderTextures[i].Gpu);
            _renderTextures.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in _textures)
        {
            Raylib.UnloadTexture(e.Gpu);
            if (e.Source.TryGetTarget(out var t) && t.BackendHandle == e) t.BackendHandle = null;
        }
        foreach (var e in _renderTextures)
        {
            Raylib.UnloadRenderTexture(e.Gpu);
            if (e.Source.TryGetTarget(out var t) && t.BackendHandle == e) t.BackendHandle = null;
        }
        _textures.Clear();
        _renderTextures.Clear();
    }

    private unsafe Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* pixels = texture.PixelsForUpload(ref _unpacked))
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    /// <summary>A picture drawn in bands goes up band by band into a texture made empty: it is never whole in memory.</summary>
    private static unsafe Texture2D UploadInBands(EngineTexture texture)
    {
        var gpu = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        int row = 0;
        foreach (byte[] band in texture.DrawBands())
        {
            int rows = Math.Min(texture.BandRows, texture.Height - row);
            fixed (byte* pixels = band) Raylib.UpdateTextureRec(gpu, new Rectangle(0, row, texture.Width, rows), pixels);
            row += rows;
        }
        return gpu;
    }

    private static unsafe void Reupload(GpuTextureEntry entry, EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, pixels);
        entry.UploadedVersion = texture.Version;
    }
}
