/*
 * Checks how a camera maps world points to the viewport, how the main camera is looked up and how
 * the field of view is clamped. Tests get their cameras from Make, which places them in a GameHost
 * that xUnit creates anew for each test case, so a tagged camera can't leak into another test.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.Tests.Rendering;

public class CameraTests
{
    private readonly GameHost _host = new();

    private Camera Make(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var go = _host.CreateObject("cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        // Aspect 2 and 90° keep the numbers easy: at depth d the view reaches d up and 2d sideways
        // from its centre. The point (-5, 0, 5) is thus half of the way to the left edge, x =
        // 0.25.
        cam.Aspect = 2;
        cam.FieldOfView = 90;
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 10;
        return cam;
    }

    [Theory]
    [InlineData(0, 0, 10, 0.5, 0.5, 10)]    // straight ahead: the centre
    [InlineData(20, 10, 10, 1, 1, 10)]      // 90° view, aspect 2: the top-right corner
    [InlineData(-5, 0, 5, 0.25, 0.5, 5)]
    [InlineData(0, 0, -4, 0.5, 0.5, -4)]    // behind: negative depth
    public void Viewport_points_of_a_camera_looking_along_z(float x, float y, float z, float vx, float vy, float depth)
    {
        var p = Make(Vector3.Zero, Vector3.Zero).WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(vx, p.X, 3);
        Assert.Equal(vy, p.Y, 3);
        Assert.Equal(depth, p.Z, 3);
    }

    [Fact]
    public void A_turned_orthographic_camera_maps_by_size_not_distance()
    {
        // Looking straight down from 50 m with the top of the view towards +Z.
        var cam = Make(new Vector3(0, 50, 0), new Vector3(90, 0, 0), orthographic: true);
        // OrthographicSize is half the view's height, so the view is 40 by 20 m: 0.5 + 10/40 and
        // 0.5 + 5/20 both give 0.75. Depth is still the distance along the view, 50.
        var p = cam.WorldToViewportPoint(new Vector3(10, 0, 5));
        Assert.Equal(0.75, p.X, 3);
        Assert.Equal(0.75, p.Y, 3);
        Assert.Equal(50, p.Z, 3);
    }

    [Fact]
    public void The_main_camera_is_found_by_its_tag_among_active_objects()
    {
        // An untagged camera made first, so a lookup that just took the first camera would fail.
        var other = Make(Vector3.Zero, Vector3.Zero);
        var main = Make(Vector3.One, Vector3.Zero);
        main.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.FindMain(_host));
        main.GameObject.SetActive(false);
        Assert.Null(Camera.FindMain(_host));
        Assert.NotNull(other);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(200f, 179f)]
    [InlineData(60f, 60f)]
    public void Field_of_view_stays_between_1_and_179_degrees(float set, float read)
    {
        var cam = Make(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = set;
        Assert.Equal(read, cam.FieldOfView);
    }
}
