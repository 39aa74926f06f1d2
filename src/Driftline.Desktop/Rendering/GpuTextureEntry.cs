using Raylib_cs;
using EngineTexture = Driftline.Engine.Rendering.Texture;

namespace Driftline.Desktop.Rendering;

/// <summary>What <see cref="GpuCache"/> keeps per uploaded texture; also stored in the texture's backend slot.</summary>
internal sealed class GpuTextureEntry(GpuCache owner, EngineTexture source, Texture2D gpu)
{
    public GpuCache Owner { get; } = owner;

    /// <summary>Weak, so a texture of an unloaded scene can be collected and its GPU copy freed.</summary>
    public WeakReference<EngineTexture> Source { get; } = new(source);

    public Texture2D Gpu { get; } = gpu;
    public int UploadedVersion { get; set; }
}
