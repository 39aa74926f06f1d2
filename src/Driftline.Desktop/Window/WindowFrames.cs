using Driftline.Desktop.Rendering;
using Driftline.Engine.Core;

namespace Driftline.Desktop.Window;

/// <summary>The parts drawn over the 3D views each frame (the UI canvas) and the window's input source.</summary>
internal sealed class WindowFrames(GpuCache textures)
{
    private readonly GpuCache _textures = textures;

    public void Load(GameHost host)
    {
        _ = _textures;
        _ = host;
    }

    public void DrawOverlay(GameHost host, int width, int height)
    {
        _ = host;
        _ = width;
        _ = height;
    }

    public void Unload(GameHost host) => _ = host;
}
