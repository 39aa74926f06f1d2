using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// Draws a view's meshes with the lit shader, the program bound once for the whole pass and a texture
/// that stays bound between draws. Raylib's DrawMesh binds the program and the texture before each draw and
/// unbinds both after it; under Mesa's software renderer every such switch makes the next draw rebuild
/// its derived state, which cost a small mesh's draw about as much as its vertices.
/// </summary>
internal sealed class LitDrawPass
{
    /// <summary>
    /// Vertices drawn between flushes. Mesa's software renderer shades nothing of a frame until it is
    /// flushed, by the swap at the latest, while the drawing thread sets up every triangle: flushed now and
    /// then, its rasteriser threads shade what came first while the rest is being set up. On Level 1 a
    /// flush every 4,000 vertices took the median frame from about 5.3-5.9 to 4.4-5.1 ms; every 2,000 was
    /// too often, and 6,000 to 12,000 did best with the drift map's frames. A driver for a graphics card
    /// takes a flush in its stride.
    /// </summary>
    private const int FlushVertices = 8000;

    private int _mvp, _model, _normal, _color, _sampler;
    private int _unflushedVertices;
    private Matrix4x4 _view, _projection;

    /// <summary>
    /// Binds <paramref name="shader"/> for the draws to come, with the view and projection rlgl holds now.
    /// Raylib's batch must be drawn first: it binds its own program when it draws.
    /// </summary>
    public unsafe void Begin(Shader shader)
    {
        _mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _model = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _normal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        _color = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        _sampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        Rlgl.EnableShader(shader.Id);
        int slot = 0;
        if (_sampler >= 0) Rlgl.SetUniform(_sampler, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Colour and texture of the draws that follow.</summary>
    public unsafe void SetMaterial(Raylib_cs.Color color, uint textureId)
    {
        if (_color >= 0)
        {
            var c = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
            Rlgl.SetUniform(_color, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        // Bound every time: a texture uploaded on first use between draws leaves none bound, and binding
        // the one already bound is no state change for the driver.
        Rlgl.EnableTexture(textureId);
    }

    /// <summary>Draws <paramref name="mesh"/> with <paramref name="model"/> in raylib's layout, as DrawMesh would.</summary>
    public unsafe void Draw(RlMesh mesh, in Matrix4x4 model)
    {
        if (_model >= 0) Rlgl.SetUniformMatrix(_model, model);
        if (_normal >= 0) Rlgl.SetUniformMatrix(_normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        if (_mvp >= 0) Rlgl.SetUniformMatrix(_mvp, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection));
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) throw new InvalidOperationException("meshes are drawn from vertex arrays");
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        _unflushedVertices += mesh.VertexCount;
        if (_unflushedVertices < FlushVertices) return;
        _unflushedVertices = 0;
        GlNative.Flush();
    }

    /// <summary>Unbinds what the pass bound, so raylib's own drawing finds its usual state.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}
