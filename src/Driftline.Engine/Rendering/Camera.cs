using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

/// <summary>
/// A view of the scene from its object's transform, looking along its forward. Every active camera is
/// drawn each frame in <see cref="Depth"/> order: cameras with a <see cref="TargetTexture"/> into it, the
/// others onto the screen.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, kept between 1 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Drawing order: lower first, so a higher one draws over it.</summary>
    public float Depth { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in metres when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Draw into this texture instead of the screen; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Layers this camera draws, one bit per layer (all by default).</summary>
    public int CullingMask { get; set; } = ~0;

    public ViewportRect Rect { get; set; } = ViewportRect.Full;
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;
    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Whether the scene's distance fog applies in this view (off for a high map camera).</summary>
    public bool AllowFog { get; set; } = true;

    /// <summary>Width over height of the view as last drawn (16:9 until then).</summary>
    public float Aspect { get; set; } = 16f / 9f;

    /// <summary>The camera on the active object tagged "MainCamera", or null.</summary>
    public static Camera? FindMain(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
    }

    /// <summary>
    /// Where a world point falls in this camera's view: X from 0 (left) to 1 (right), Y from 0 (bottom) to
    /// 1 (top), Z the distance in front of the camera along its forward (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathF.PI / 360f) * local.Z;
        if (MathF.Abs(halfHeight) < 1e-12f) halfHeight = 1e-12f;
        float x = local.X / (halfHeight * Aspect);
        float y = local.Y / halfHeight;
        return new Vector3((x + 1) * 0.5f, (y + 1) * 0.5f, local.Z);
    }
}
