using Driftline.Engine.Rendering;

namespace Driftline.Desktop.Rendering;

/// <summary>Far to near, so see-through surfaces blend over what lies behind them.</summary>
internal sealed class TransparentOrder : IComparer<(MeshRenderer Renderer, float Distance)>
{
    public int Compare((MeshRenderer Renderer, float Distance) x, (MeshRenderer Renderer, float Distance) y) =>
        y.Distance.CompareTo(x.Distance);
}
