using System.Numerics;
using System.Runtime.InteropServices;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Raylib_cs;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// What an off-screen view that stays where it is (the drift map, fixed over its bend for the whole zone)
/// sees of the opaque meshes that do not change: the ground, the road, the lane marks, the scenery. Once
/// they have stood still for a frame they are drawn, with the view's clear, into a texture of their own
/// with its depth, and each later frame starts from a copy of it and draws only the rest, then the
/// see-through meshes and effects as before. With the depth copied too, what moves is hidden behind what
/// stands exactly as if everything were drawn, and opaque draws give the same picture in any order. A
/// frame in which one of the held meshes moves, changes its look or leaves the view draws the copy anew;
/// meshes with a physics body are never held. A software renderer pays for every triangle on the drawing
/// thread: the map's road, lane marks and scenery had cost about as much as the rest of its view.
/// </summary>
internal sealed partial class StillBackdrop : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000, DepthBufferBit = 0x100;

    private readonly WeakReference<Camera> _camera;
    private Dictionary<MeshRenderer, DrawnState> _last = new(64), _now = new(64);
    private readonly Dictionary<MeshRenderer, DrawnState> _held = new(64);
    private RenderTexture2D _copy;
    private Matrix4x4 _worldToClip;
    private int _width, _height;
    private bool _still, _built;

    public StillBackdrop(Camera camera) => _camera = new WeakReference<Camera>(camera);

    public bool IsFor(Camera camera) => _camera.TryGetTarget(out var c) && ReferenceEquals(c, camera);

    public bool IsOrphaned => !_camera.TryGetTarget(out var c) || c.IsDestroyed;

    /// <summary>True while the held meshes are in the copy: draw the others only.</summary>
    public bool Holds(MeshRenderer renderer) => _built && _held.ContainsKey(renderer);

    /// <summary>Starts a frame of the view, seen through <paramref name="worldToClip"/> into a target of this size.</summary>
    public void Begin(in Matrix4x4 worldToClip, int width, int height)
    {
        _still = worldToClip == _worldToClip && width == _width && height == _height;
        if (!_still)
        {
            _worldToClip = worldToClip;
            _last.Clear();
            _held.Clear();
            _built = false;
            if (_copy.Id != 0 && (width != _width || height != _height))
            {
                Raylib.UnloadRenderTexture(_copy);
                _copy = default;
            }
            _width = width;
            _height = height;
        }
        _now.Clear();
    }

    /// <summary>Notes an opaque mesh in the view and how it looks this frame.</summary>
    public void Note(MeshRenderer renderer, in DrawnState state) => _now[renderer] = state;

    /// <summary>
    /// After every opaque mesh in view is noted: whether the copy must be drawn anew this frame (then draw
    /// the held meshes into <see cref="CopyFramebuffer"/> first), and whether a copy is kept at all.
    /// </summary>
    public (bool Redraw, bool Kept) Plan()
    {
        bool redraw = false;
        if (_still && (!_built || !HeldUnchanged()))
        {
            _held.Clear();
            foreach (var (renderer, state) in _now)
                if (_last.TryGetValue(renderer, out var before) && before == state && !MayMove(renderer)) _held.Add(renderer, state);
            _built = _held.Count > 0;
            redraw = _built;
            if (redraw && _copy.Id == 0) _copy = Raylib.LoadRenderTexture(_width, _height);
        }
        (_last, _now) = (_now, _last);
        return (redraw, _built);
    }

    public uint CopyFramebuffer => _copy.Id;

    /// <summary>Copies the kept colour and depth into <paramref name="targetFramebuffer"/>'s rectangle, which it then leaves bound.</summary>
    public void CopyInto(uint targetFramebuffer, int x, int y, int width, int height)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, _copy.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, targetFramebuffer);
        BlitFramebuffer(x, y, width, height, x, y, width, height, ColorBufferBit | DepthBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, targetFramebuffer);
    }

    /// <summary>
    /// A physics body may move at any step, even while it rests (a cone waiting to be knocked): held, it
    /// would make the copy be drawn anew at its first move.
    /// </summary>
    private static bool MayMove(MeshRenderer renderer) => renderer.GetComponentInParent<Rigidbody>() != null;

    private bool HeldUnchanged()
    {
        foreach (var (renderer, state) in _held)
            if (!_now.TryGetValue(renderer, out var current) || current != state) return false;
        return true;
    }

    public void Dispose()
    {
        if (_copy.Id != 0) Raylib.UnloadRenderTexture(_copy);
        _copy = default;
        _held.Clear();
        _built = false;
    }

    // rlgl's own: glBlitFramebuffer with nearest filtering, from the bound read framebuffer to the bound draw one.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
