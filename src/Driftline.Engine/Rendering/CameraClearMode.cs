namespace Driftline.Engine.Rendering;

/// <summary>What a camera fills its view with before drawing the scene.</summary>
public enum CameraClearMode
{
    /// <summary>The scene's sky gradient (see <see cref="RenderSettings"/>).</summary>
    Sky,
    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Only depth: draws over what earlier cameras drew.</summary>
    DepthOnly,
}
