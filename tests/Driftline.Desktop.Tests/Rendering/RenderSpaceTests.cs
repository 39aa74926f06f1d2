/*
 * Checks RenderSpace, which turns the engine's world coordinates, where +Z lies ahead, into the
 * matrices the renderer gives OpenGL. Most checks project known points and look at where they
 * land; others compare the matrices with raymath's or with the engine camera's own viewport
 * mapping. Ndc does the whole trip from world point to screen position, and AssertClose compares
 * two matrices element by element. No window is needed, as this is arithmetic only.
 */
using System.Numerics;
using Driftline.Desktop.Rendering;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Raylib_cs;

namespace Driftline.Desktop.Tests.Rendering;

/// <summary>The Z mirror handed to OpenGL, checked by projecting points with the renderer's own matrices.</summary>
public class RenderSpaceTests
{
    /// <summary>
    /// Projects a world point to normalized device coordinates, where the visible range is -1 to 1
    /// on both axes. The point must lie in front of the camera: dividing by a negative W would flip
    /// both signs and put it on the wrong side.
    /// </summary>
    private static Vector2 Ndc(Vector3 world, Vector3 eye, Quaternion rotation, float aspect = 16f / 9f)
    {
        var view = RenderSpace.ViewMatrix(eye, Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        var projection = RenderSpace.Perspective(60, aspect, 0.3f, 1000);
        var clip = RenderSpace.WorldToClip(world, view, projection);
        Assert.True(clip.W > 0, "the point should be in front of the camera");
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    [Theory]
    // Camera at the origin looking along +Z: +X is right, +Y is up.
    [InlineData(3, 0, 10, 0, 1, 0)]
    [InlineData(-3, 0, 10, 0, -1, 0)]
    [InlineData(0, 2, 10, 0, 0, 1)]
    [InlineData(0, -2, 10, 0, 0, -1)]
    // Turned +90° (yaw towards the right): the world's +X lies ahead, the world's −Z to the right.
    [InlineData(10, 0, -3, 90, 1, 0)]
    [InlineData(10, 0, 3, 90, -1, 0)]
    public void Points_land_on_the_expected_side_of_the_screen(float x, float y, float z, float yawDegrees, int sideX, int sideY)
    {
        var rotation = EulerAngles.ToQuaternion(new Vector3(0, yawDegrees, 0));
        var ndc = Ndc(new Vector3(x, y, z), Vector3.Zero, rotation);
        // Rounding can leave a tiny remainder where zero is meant, so anything below 1e-4 counts
        // as the centre before the sign is taken.
        Assert.Equal(sideX, MathF.Abs(ndc.X) < 1e-4f ? 0 : MathF.Sign(ndc.X));
        Assert.Equal(sideY, MathF.Abs(ndc.Y) < 1e-4f ? 0 : MathF.Sign(ndc.Y));
    }

    [Fact]
    public void A_point_behind_the_camera_is_clipped()
    {
        var view = RenderSpace.ViewMatrix(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var clip = RenderSpace.WorldToClip(new Vector3(0, 0, -5), view, RenderSpace.Perspective(60, 1, 0.3f, 100));
        // The sign of W is what tells front from back. After the division a point behind the
        // camera could still look like a valid screen position.
        Assert.True(clip.W < 0);
    }

    [Fact]
    public void Renderer_matrices_agree_with_the_engine_cameras_viewport_mapping()
    {
        var host = new GameHost();
        var go = host.CreateObject("cam");
        go.Transform.Position = new Vector3(2, 5, -8);
        go.Transform.EulerAngles = new Vector3(15, 35, 0);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.Aspect = 1.5f;
        var view = RenderSpace.ViewMatrix(go.Transform.Position, go.Transform.Forward, go.Transform.Up);
        var projection = RenderSpace.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        foreach (var p in new[] { new Vector3(4, 1, 6), new Vector3(-3, 6, 2), new Vector3(10, 0, 9) })
        {
            var clip = RenderSpace.WorldToClip(p, view, projection);
            var viewport = camera.WorldToViewportPoint(p);
            // Clip space divided by W runs from -1 to 1 and the viewport from 0 to 1, so 0 maps to
            // 0.5. The last argument compares to three decimals.
            Assert.Equal(viewport.X, (clip.X / clip.W + 1) / 2, 3);
            Assert.Equal(viewport.Y, (clip.Y / clip.W + 1) / 2, 3);
        }
    }

    [Fact]
    public void Matrices_match_raymath_for_the_mirrored_camera()
    {
        var eye = new Vector3(1, 2, 3);
        var forward = Vector3.Normalize(new Vector3(0.3f, -0.2f, 1));
        // The up vector must be perpendicular to the tilted forward. Cross(Y, forward) gives the
        // right side, and Cross(forward, right) gives up; this works as long as forward is not
        // vertical.
        var up = Vector3.Normalize(Vector3.Cross(forward, Vector3.Cross(Vector3.UnitY, forward)));
        var ours = RenderSpace.ViewMatrix(eye, forward, up);
        var mirroredEye = RenderSpace.ToRender(eye);
        // MatrixLookAt wants a target point, not a direction, so the mirrored forward is added to
        // the mirrored eye.
        var theirs = Raymath.MatrixLookAt(mirroredEye, mirroredEye + RenderSpace.ToRender(forward), RenderSpace.ToRender(up));
        AssertClose(theirs, ours);
        // Raymath takes the field of view in radians, RenderSpace in degrees.
        AssertClose(Raymath.MatrixPerspective(50 * MathF.PI / 180, 1.6, 0.5, 200), RenderSpace.Perspective(50, 1.6f, 0.5f, 200));
        // Orthographic takes half the height and the aspect: 10 × 1.6 gives the half-width of 16
        // passed to raymath.
        AssertClose(Raymath.MatrixOrtho(-16, 16, -10, 10, 0.5, 200), RenderSpace.Orthographic(10, 1.6f, 0.5f, 200));
    }

    [Fact]
    public void Outward_faces_come_out_clockwise_so_the_renderer_must_cull_front_faces()
    {
        // A face towards the camera, corners in the mesh order (Cross(b − a, c − a) points at the viewer).
        Vector3 a = new(-1, -1, 5), b = new(-1, 1, 5), c = new(1, 1, 5);
        // With these corners the cross product is (0, 0, -4), which points back at a camera at the
        // origin, so the face is one the viewer should see.
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), -Vector3.UnitZ) > 0);
        var rot = Quaternion.Identity;
        Vector2 pa = Ndc(a, Vector3.Zero, rot), pb = Ndc(b, Vector3.Zero, rot), pc = Ndc(c, Vector3.Zero, rot);
        // This is twice the triangle's signed area with Y up: positive for counter-clockwise
        // corners, negative for clockwise ones.
        float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
        // OpenGL calls counter-clockwise the front: our visible faces arrive as its back faces.
        Assert.True(signedArea < 0);
    }

    [Fact]
    public void Model_matrix_mirrors_world_points_into_render_space()
    {
        var world = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.1f) * Matrix4x4.CreateTranslation(3, 4, 5);
        var model = RenderSpace.ModelMatrix(world);
        var local = new Vector3(0.5f, -1, 2);
        // Vector3.Transform multiplies row vectors, while the model matrix is laid out for column
        // vectors, so it is transposed before use.
        var rendered = Vector3.Transform(local, Matrix4x4.Transpose(model));
        var expected = RenderSpace.ToRender(Vector3.Transform(local, world));
        Assert.Equal(expected.X, rendered.X, 4);
        Assert.Equal(expected.Y, rendered.Y, 4);
        Assert.Equal(expected.Z, rendered.Z, 4);
    }

    /// <summary>
    /// Compares with an absolute tolerance of 1e-4 and names the first element that differs,
    /// counting rows and columns from 1.
    /// </summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"M{r + 1}{c + 1}: expected {expected[r, c]}, got {actual[r, c]}");
    }
}
