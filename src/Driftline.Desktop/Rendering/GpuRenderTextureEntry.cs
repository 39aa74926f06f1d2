using Raylib_cs;
using EngineRenderTexture = Driftline.Engine.Rendering.RenderTexture;

namespace Driftline.Desktop.Rendering;

/// <summary>What <see cref="GpuCache"/> keeps per render texture; also stored in its backend slot.</summary>
internal sealed class GpuRenderTextureEntry(GpuCache owner, EngineRenderTexture source, RenderTexture2D gpu)
{
    public GpuCache Owner { get; } = owner;
    public WeakReference<EngineRenderTexture> Source { get; } = new(source);
    public RenderTexture2D Gpu { get; } = gpu;
}
