using System.Numerics;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// The world is left-handed (Z forward) and OpenGL right-handed, so every point is drawn as (x, y, −z).
/// The mirror reverses triangle winding, which the renderer answers by culling front faces in 3D.
/// Matrices handed to raylib are in its layout: the transpose of System.Numerics' row-vector matrices.
/// </summary>
internal static class RenderSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRender(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>The model matrix for DrawMesh, from a transform's local-to-world matrix.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>
    /// A camera's view matrix in raylib's layout (the same as raymath's MatrixLookAt of the mirrored eye,
    /// target and up).
    /// </summary>
    public static Matrix4x4 ViewMatrix(Vector3 eyeWorld, Vector3 forwardWorld, Vector3 upWorld)
    {
        var eye = ToRender(eyeWorld);
        var view = Matrix4x4.CreateLookAt(eye, eye + ToRender(forwardWorld), ToRender(upWorld));
        return Matrix4x4.Transpose(view);
    }

    /// <summary>OpenGL perspective projection (clip z from −1 to 1) in raylib's layout, as rlFrustum makes it.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>OpenGL orthographic projection in raylib's layout; <paramref name="halfHeight"/> in metres.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1 / halfWidth, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, -2 / (far - near), -(far + near) / (far - near),
            0, 0, 0, 1);
    }

    /// <summary>World point to clip space through the mirror, a view and a projection (both in raylib's layout).</summary>
    public static Vector4 WorldToClip(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var r = ToRender(world);
        var eye = Vector4.Transform(new Vector4(r, 1), Matrix4x4.Transpose(view));
        return Vector4.Transform(eye, Matrix4x4.Transpose(projection));
    }

    /// <summary>The row-vector matrix from world space straight to clip space, for culling.</summary>
    public static Matrix4x4 WorldToClipMatrix(in Matrix4x4 view, in Matrix4x4 projection) =>
        Mirror * Matrix4x4.Transpose(view) * Matrix4x4.Transpose(projection);
}
