using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Util;
using Raylib_cs;
using EngineColor = Driftline.Engine.Rendering.Color;
using EngineMaterial = Driftline.Engine.Rendering.Material;
using EngineMesh = Driftline.Engine.Rendering.Mesh;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// Draws the scene's cameras: first those that render into textures, then, inside the screen's frame,
/// the others in depth order. Each view: sky or colour clear, lit meshes (opaque, then see-through from
/// far to near), then trails, puffs, sprites and labels. Needs an open window; allocates nothing per frame.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly EngineMaterial s_defaultMaterial = new("Default");

    private readonly GpuCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly SceneCollector _scene = new();
    private readonly ParticleDrawer _particles = new();
    private readonly LabelDrawer _labels = new();
    private readonly RenderSettings _defaultSettings = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = [];
    private readonly TransparentOrder _transparentOrder = new();
    private readonly List<(MeshRenderer Renderer, float Radius)> _around = [];
    private readonly List<(MeshRenderer Renderer, float Radius, bool Around)> _opaque = [];
    private readonly List<StillBackdrop> _backdrops = [];
    private readonly LitDrawPass _pass = new();
    private LitShader? _shader;

    public SceneRenderer(GpuCache textures) => _textures = textures;

    /// <summary>Shakes the screen cameras' view when set (haptic requests on a desktop).</summary>
    public ScreenShake? Shake { get; set; }

    /// <summary>Meshes drawn in the last frame, over all cameras (for the benchmark and tests).</summary>
    public int DrawnMeshCount { get; private set; }

    /// <summary>Vertices of the meshes drawn in the last frame, over all cameras (for tests).</summary>
    internal int DrawnVertexCount { get; private set; }

    public static string DefaultLabelFontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans-Bold.ttf");

    public void Load(string? labelFontPath = null)
    {
        _shader = new LitShader();
        _particles.Load();
        _labels.Load(labelFontPath ?? DefaultLabelFontPath);
    }

    /// <summary>Collects the scene and draws the cameras with a target texture. Call before BeginDrawing.</summary>
    public void RenderOffscreen(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        DrawnMeshCount = 0;
        DrawnVertexCount = 0;
        _scene.Collect(host);
        PrepareWaitingTargets();
        var cameras = _scene.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var target = cameras[i].TargetTexture;
            if (target == null) continue;
            var rt = _textures.GetRenderTexture(target);
            Raylib.BeginTextureMode(rt);
            DrawCamera(cameras[i], target.Width, target.Height, rt.Id);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// Makes the texture of a camera that is switched off (the drift map's, until a drift zone) and draws
    /// its view into it once, when the scene first has it: made and first drawn into only as its zone
    /// began, it cost that frame about twice a frame's time.
    /// </summary>
    private void PrepareWaitingTargets()
    {
        var waiting = _scene.WaitingTargetCameras;
        for (int i = 0; i < waiting.Count; i++)
        {
            var target = waiting[i].TargetTexture!;
            if (_textures.HasRenderTexture(target)) continue;
            var rt = _textures.GetRenderTexture(target);
            Raylib.BeginTextureMode(rt);
            DrawCamera(waiting[i], target.Width, target.Height, rt.Id);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Draws the screen cameras; call between BeginDrawing and EndDrawing, after <see cref="RenderOffscreen"/>.</summary>
    public void RenderScreen(int width, int height)
    {
        var cameras = _scene.Cameras;
        bool any = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture != null) continue;
            DrawCamera(cameras[i], width, height, 0);
            any = true;
        }
        if (!any) Raylib.ClearBackground(RaylibColors.From((_scene.Settings ?? _defaultSettings).SkyHorizonColor));
    }

    /// <summary>Frees GPU copies of meshes and textures whose engine objects are gone.</summary>
    public void CollectUnused()
    {
        _meshes.Collect();
        _textures.Collect();
        for (int i = _backdrops.Count - 1; i >= 0; i--)
        {
            if (!_backdrops[i].IsOrphaned) continue;
            _backdrops[i].Dispose();
            _backdrops.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        foreach (var backdrop in _backdrops) backdrop.Dispose();
        _backdrops.Clear();
        _particles.Dispose();
        _labels.Dispose();
        _shader?.Dispose();
        _shader = null;
    }

    private void DrawCamera(Camera camera, int targetWidth, int targetHeight, uint framebuffer)
    {
        var r = camera.Rect;
        int x = (int)MathF.Round(r.X * targetWidth), y = (int)MathF.Round(r.Y * targetHeight);
        int w = Math.Max(1, (int)MathF.Round(r.Width * targetWidth)), h = Math.Max(1, (int)MathF.Round(r.Height * targetHeight));
        camera.Aspect = (float)w / h;
        var settings = _scene.Settings ?? _defaultSettings;

        var t = camera.Transform;
        var eye = t.Position;
        if (Shake != null && camera.TargetTexture == null)
        {
            var shake = Shake.Offset();
            eye += t.Right * shake.X + t.Up * shake.Y;
        }
        var view = RenderSpace.ViewMatrix(eye, t.Forward, t.Up);
        // Guard against planes that would make the projection degenerate (NaN everywhere).
        float near = MathF.Max(camera.NearClipPlane, 0.01f);
        float far = MathF.Max(camera.FarClipPlane, near + 0.01f);
        var projection = camera.Orthographic
            ? RenderSpace.Orthographic(MathF.Max(camera.OrthographicSize, 0.001f), camera.Aspect, near, far)
            : RenderSpace.Perspective(camera.FieldOfView, camera.Aspect, near, far);
        var worldToClip = RenderSpace.WorldToClipMatrix(view, projection);
        var context = new ViewContext
        {
            Eye = eye,
            Right = t.Right,
            Up = t.Up,
            Forward = t.Forward,
            Frustum = ViewFrustum.FromWorldToClip(worldToClip),
            WorldToClip = worldToClip,
            Settings = settings,
            Fog = camera.AllowFog && settings.FogEnabled,
        };

        var backdrop = camera.TargetTexture != null ? BackdropOf(camera) : null;
        backdrop?.Begin(worldToClip, targetWidth, targetHeight);
        GatherMeshes(camera, context, backdrop);
        var (redraw, kept) = backdrop?.Plan() ?? (false, false);
        int glY = targetHeight - (y + h);
        if (redraw)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(backdrop!.CopyFramebuffer);
            ClearView(camera, settings, x, y, w, h);
            BeginView(projection, view, x, glY, w, h);
            DrawOpaque(context, backdrop, held: true);
            LitDrawPass.End();
            EndView(targetWidth, targetHeight);
            Rlgl.DrawRenderBatchActive();
        }
        if (kept) backdrop!.CopyInto(framebuffer, x, glY, w, h);
        else ClearView(camera, settings, x, y, w, h);

        BeginView(projection, view, x, glY, w, h);
        DrawOpaque(context, backdrop, held: false);
        DrawTransparent(context);
        LitDrawPass.End();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        TrailDrawer.Draw(_scene.Trails, context, camera.CullingMask);
        _particles.Draw(_scene.Emitters, context, camera.CullingMask);
        SpriteDrawer.Draw(_scene.Sprites, _textures, context, camera.CullingMask);
        _labels.Draw(_scene.Labels, context, camera.CullingMask);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        EndView(targetWidth, targetHeight);
    }

    private StillBackdrop BackdropOf(Camera camera)
    {
        for (int i = 0; i < _backdrops.Count; i++)
            if (_backdrops[i].IsFor(camera)) return _backdrops[i];
        var backdrop = new StillBackdrop(camera);
        _backdrops.Add(backdrop);
        return backdrop;
    }

    private Matrix4x4 _savedProjection;

    /// <summary>The view's viewport, projection and camera, depth testing and culling, for its meshes and effects.</summary>
    private void BeginView(in Matrix4x4 projection, in Matrix4x4 view, int x, int glY, int w, int h)
    {
        _savedProjection = Rlgl.GetMatrixProjection();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        // The Z mirror turns every triangle's winding around: cull the other side.
        Rlgl.SetCullFace(0);
    }

    /// <summary>Back to the target's own 2D drawing state.</summary>
    private void EndView(int targetWidth, int targetHeight)
    {
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private static void ClearView(Camera camera, RenderSettings settings, int x, int y, int w, int h)
    {
        Raylib.BeginScissorMode(x, y, w, h);
        switch (camera.ClearMode)
        {
            case CameraClearMode.Sky:
                Raylib.ClearBackground(RaylibColors.From(settings.SkyHorizonColor));
                int horizon = HorizonRow(camera, h);
                if (horizon > 0)
                    Raylib.DrawRectangleGradientV(x, y, w, horizon, RaylibColors.From(settings.SkyTopColor), RaylibColors.From(settings.SkyHorizonColor));
                break;
            case CameraClearMode.SolidColor:
                Raylib.ClearBackground(RaylibColors.From(camera.BackgroundColor));
                break;
            default:
                Rlgl.DrawRenderBatchActive();
                GlNative.ClearDepth();
                break;
        }
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Rows from the view's top down to the horizon, where the sky gradient ends in the fog colour so far
    /// ground and sky meet without a seam.
    /// </summary>
    private static int HorizonRow(Camera camera, int height)
    {
        if (camera.Orthographic) return height;
        float lookUp = MathF.Asin(Math.Clamp(camera.Transform.Forward.Y, -1f, 1f));
        float halfFov = camera.FieldOfView * MathF.PI / 360f;
        if (MathF.Abs(lookUp) >= MathF.PI / 2 - 0.01f) return lookUp > 0 ? height : 0;
        float row = height * 0.5f * (1 + MathF.Tan(lookUp) / MathF.Tan(halfFov));
        return (int)Math.Clamp(row, 0, height);
    }

    /// <summary>The meshes in view, opaque and see-through; a still off-screen view's backdrop notes the opaque ones.</summary>
    private void GatherMeshes(Camera camera, in ViewContext context, StillBackdrop? backdrop)
    {
        _opaque.Clear();
        _transparent.Clear();
        var renderers = _scene.Meshes;
        for (int i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            var mesh = mr.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || (camera.CullingMask & (1 << mr.GameObject.Layer)) == 0) continue;
            var l2w = mr.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.Bounds.Center, l2w);
            float radius = mesh.Bounds.Extents.Length() * MaxScale(l2w);
            if (!context.Frustum.IntersectsSphere(center, radius)) continue;
            var material = mr.SharedMaterial ?? s_defaultMaterial;
            if (material.IsTransparent)
            {
                _transparent.Add((mr, Vector3.DistanceSquared(center, context.Eye)));
                continue;
            }
            _opaque.Add((mr, radius, Vector3.DistanceSquared(center, context.Eye) < radius * radius));
            backdrop?.Note(mr, DrawnState.Of(mesh, material, l2w));
        }
    }

    /// <summary>The opaque meshes in view: those a backdrop holds when <paramref name="held"/>, else the others.</summary>
    private void DrawOpaque(in ViewContext context, StillBackdrop? backdrop, bool held)
    {
        var shader = BeginLitPass(context);
        for (int i = 0; i < _opaque.Count; i++)
        {
            var (mr, radius, around) = _opaque[i];
            if ((backdrop != null && backdrop.Holds(mr)) != held) continue;
            if (around) _around.Add((mr, radius));
            else DrawMesh(shader, mr.Mesh!, mr.SharedMaterial ?? s_defaultMaterial, mr.Transform.LocalToWorld, context);
        }
        DrawAround(shader, context);
    }

    private LitShader BeginLitPass(in ViewContext context)
    {
        var shader = _shader ?? throw new InvalidOperationException("Load() first");
        var sun = _scene.Sun;
        var lightDir = sun?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        shader.SetScene(RenderSpace.ToRender(lightDir), sun?.Color ?? EngineColor.White, sun?.Intensity ?? 1f, context.Settings, context.Fog,
            RenderSpace.ToRender(context.Eye));
        _pass.Begin(shader.Shader);
        return shader;
    }

    /// <summary>The see-through meshes in view, far to near, over everything opaque.</summary>
    private void DrawTransparent(in ViewContext context)
    {
        if (_transparent.Count == 0) return;
        var shader = _shader!;
        _transparent.Sort(_transparentOrder);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++)
        {
            var mr = _transparent[i].Renderer;
            DrawMesh(shader, mr.Mesh!, mr.SharedMaterial!, mr.Transform.LocalToWorld, context);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws the opaque meshes whose bounds hold the eye (the ground, a level's road and scenery) after the
    /// others, the widest last. Most of their pixels lie behind nearer things, and drawn last those fail
    /// the depth test before they are shaded: drawn first, the ground alone, as wide as the level, cost
    /// about a third of the software renderer's time on a racing frame.
    /// </summary>
    private void DrawAround(LitShader shader, in ViewContext context)
    {
        StableSort.ByKey(_around, static a => a.Radius);
        for (int i = 0; i < _around.Count; i++)
        {
            var mr = _around[i].Renderer;
            DrawMesh(shader, mr.Mesh!, mr.SharedMaterial ?? s_defaultMaterial, mr.Transform.LocalToWorld, context);
        }
        _around.Clear();
    }

    private void DrawMesh(LitShader shader, EngineMesh mesh, EngineMaterial material, in Matrix4x4 localToWorld, in ViewContext context)
    {
        bool textured = material.MainTexture != null;
        uint texture = textured ? _textures.GetTexture(material.MainTexture!).Id : LitShader.DefaultTextureId;
        _pass.SetMaterial(RaylibColors.From(material.Color), texture);
        shader.SetUnlit(material.Unlit);
        shader.SetTextured(textured);
        var model = RenderSpace.ModelMatrix(localToWorld);
        var parts = _meshes.Get(mesh);
        // The mesh is in view; of a tiled one, only the tiles in view are drawn.
        float scale = parts.Length > 1 ? MaxScale(localToWorld) : 0;
        for (int p = 0; p < parts.Length; p++)
        {
            if (parts.Length > 1 && !context.Frustum.IntersectsSphere(Vector3.Transform(parts[p].Center, localToWorld), parts[p].Radius * scale)) continue;
            _pass.Draw(parts[p].Mesh, model);
            DrawnVertexCount += parts[p].Mesh.VertexCount;
        }
        DrawnMeshCount++;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
