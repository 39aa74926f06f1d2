using Driftline.Desktop.Input;
using Driftline.Desktop.Rendering;
using Driftline.Desktop.UI;
using Driftline.Engine.Core;

namespace Driftline.Desktop.Window;

/// <summary>What the window adds around the 3D views: the UI canvas drawn over them and the input source.</summary>
internal sealed class WindowFrames(GpuCache textures) : IDisposable
{
    private readonly UiRenderer _ui = new(textures);
    private RaylibInput? _input;

    /// <summary>Loads the UI fonts and gives the host the window's input, unless it has a source already (autoplay).</summary>
    public void Load(GameHost host)
    {
        _ui.Load();
        if (host.InputSource == null) host.InputSource = _input = new RaylibInput();
    }

    public void DrawOverlay(GameHost host, int width, int height) => _ui.Draw(host, width, height);

    public void Dispose()
    {
        _ui.Dispose();
        _input?.Dispose();
    }
}
