using System.Numerics;
using Driftline.Engine.Rendering;
using Raylib_cs;
using EngineColor = Driftline.Engine.Rendering.Color;

namespace Driftline.Desktop.Rendering;

/// <summary>The lit shader with its uniform locations (the per-draw ones are set by <see cref="LitDrawPass"/>).</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _viewPos, _fogColor, _fogStart, _fogEnd, _fogOn, _unlit, _textured;
    private float _texturedValue = -1;
    private float _unlitValue = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        _fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _textured = Raylib.GetShaderLocation(Shader, "textured");
    }

    public Shader Shader { get; }

    /// <summary>Raylib's white texel, bound for materials without a texture of their own.</summary>
    public static uint DefaultTextureId => Rlgl.GetTextureIdDefault();

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Per camera: sun, ambient, fog and the eye, all in render space.</summary>
    public void SetScene(Vector3 lightDirRender, EngineColor light, float intensity, RenderSettings settings, bool fog, Vector3 eyeRender)
    {
        Set(_lightDir, Vector3.Normalize(lightDirRender));
        Set(_lightColor, new Vector3(light.R, light.G, light.B) * intensity);
        Set(_ambientSky, Rgb(settings.AmbientSkyColor));
        Set(_ambientGround, Rgb(settings.AmbientGroundColor));
        Set(_viewPos, eyeRender);
        Set(_fogColor, Rgb(settings.FogColor));
        Set(_fogStart, settings.FogStart);
        Set(_fogEnd, settings.FogEnd);
        Set(_fogOn, fog && settings.FogEnabled ? 1f : 0f);
    }

    /// <summary>
    /// Per draw: whether the material has a texture of its own, set only when it changes. Without one the
    /// shader skips the lookup of raylib's white texel, which under Mesa's software renderer cost every
    /// pixel of the ground and the road a filtered read.
    /// </summary>
    public void SetTextured(bool textured) => SetSwitch(_textured, textured, ref _texturedValue);

    /// <summary>Per draw: the engine material's lighting switch, set only when it changes.</summary>
    public void SetUnlit(bool unlit) => SetSwitch(_unlit, unlit, ref _unlitValue);

    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>Sets a 0/1 uniform, only when it differs from the value it was last given.</summary>
    private void SetSwitch(int loc, bool on, ref float last)
    {
        float value = on ? 1f : 0f;
        if (value == last) return;
        Set(loc, value);
        last = value;
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }
}
