using System.Numerics;
using Driftline.Desktop.Rendering;

namespace Driftline.Desktop.Tests.Rendering;

public class ViewFrustumTests
{
    [Theory]
    [InlineData(0, 0, 20, 1, true)]      // straight ahead
    [InlineData(0, 0, -20, 1, false)]    // behind
    [InlineData(0, 0, 150, 1, false)]    // beyond the far plane
    [InlineData(60, 0, 20, 1, false)]    // far to the right
    [InlineData(13, 0, 20, 3, true)]     // just outside the right edge, but its radius reaches in
    [InlineData(0, 0, 0.1, 0.05, false)] // closer than the near plane
    public void Spheres_are_kept_only_when_they_reach_into_the_view(float x, float y, float z, float radius, bool visible)
    {
        var view = RenderSpace.ViewMatrix(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var frustum = ViewFrustum.FromWorldToClip(RenderSpace.WorldToClipMatrix(view, RenderSpace.Perspective(60, 1, 0.3f, 100)));
        Assert.Equal(visible, frustum.IntersectsSphere(new Vector3(x, y, z), radius));
    }
}
