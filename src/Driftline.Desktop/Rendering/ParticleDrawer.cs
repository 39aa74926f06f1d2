/*
 * One white gradient texture, made by Load, serves all puffs, and the vertex colour tints it. Draw
 * binds it once, walks the emitters on the camera's layers, and works out each particle's place,
 * size and colour from its progress before batching a billboard. The default texture is bound
 * again at the end for whatever rlgl draws next.
 */
using System.Numerics;
using Driftline.Engine.Rendering;
using Raylib_cs;
using EngineColor = Driftline.Engine.Rendering.Color;

namespace Driftline.Desktop.Rendering;

/// <summary>Draws particle emitters' puffs as soft round quads facing the camera.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private Texture2D _puff;

    public void Load()
    {
        var img = Raylib.GenImageGradientRadial(64, 64, 0.1f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _puff = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_puff, TextureFilter.Bilinear);
    }

    public void Draw(List<ParticleEmitter> emitters, in ViewContext view, int cullingMask)
    {
        if (emitters.Count == 0) return;
        Rlgl.SetTexture(_puff.Id);
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if ((cullingMask & (1 << emitter.GameObject.Layer)) == 0) continue;
            var particles = emitter.Particles;
            if (particles.IsEmpty) continue;
            bool local = !emitter.SimulateInWorldSpace;
            // Only positions go through this matrix; the emitter's scale does not change puff
            // size.
            var toWorld = local ? emitter.Transform.LocalToWorld : Matrix4x4.Identity;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float t = p.Progress;
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                // Half the interpolated size: from 1 to 3 at t = 0.5 with a factor of 1 gives 1.
                float half = (emitter.StartSize + (emitter.EndSize - emitter.StartSize) * t) * p.SizeFactor * 0.5f;
                // A square's corner lies about 1.414 half-sizes from its centre, so 1.5 encloses
                // the quad.
                if (half <= 0 || !view.Frustum.IntersectsSphere(pos, half * 1.5f)) continue;
                var color = view.Fogged(EngineColor.LerpUnclamped(emitter.StartColor, emitter.EndColor, t), pos);
                if (color.A <= 0.004f) continue;
                ImmediateQuads.Billboard(pos, view.Right * half, view.Up * half, RaylibColors.From(color));
            }
        }
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    public void Dispose()
    {
        if (_puff.Id != 0) Raylib.UnloadTexture(_puff);
        _puff = default;
    }
}
