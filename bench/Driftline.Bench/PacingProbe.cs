using System.Globalization;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Bench;

/// <summary>
/// Watches what a player sees of the car in each drawn racing frame, with the poses the frame drew:
/// how far the car's body crosses the scenery on the screen (its drawn position now against where it
/// was last frame, both seen through this frame's camera), and how far the scenery itself slides (the
/// ground point the car was on last frame, seen through last frame's and this frame's camera). Either
/// standing still or jumping is a stutter. Moves are in pixels of a 1280x720 picture and are divided
/// by the frame's share of real time at that time scale, so slow motion is not counted as standing
/// still; frames of a frozen clock are left out.
/// </summary>
internal sealed class PacingProbe(int capacity)
{
    private const float Width = 1280, Height = 720;

    private readonly List<Sample> _samples = new(capacity);
    private Vector3 _lastBody;
    private Vector3 _lastCamPosition;
    private Quaternion _lastCamRotation;
    private bool _seen;

    private readonly record struct Sample(int Frame, bool Racing, double Time, float Scale, float CarMove, float GroundMove, Vector3 Body, Vector3 Cam);

    /// <summary>
    /// Call after each frame was drawn. Only racing frames are judged, but the frames before the start
    /// are their neighbours (the launch from standing is judged); <paramref name="watched"/> false (a crash)
    /// breaks the chain.
    /// </summary>
    public void Observe(int frame, bool watched, bool racing, Transform body, Camera camera, GameHost host)
    {
        var bodyPosition = body.Position;
        var camTransform = camera.Transform;
        var camPosition = camTransform.Position;
        var camRotation = camTransform.Rotation;
        float scale = host.Clock.FrameDeltaTime / MathF.Max(host.Clock.UnscaledDeltaTime, 1e-6f);
        if (watched && _seen && scale > 0)
        {
            var now = Pixels(camera, camPosition, camRotation, bodyPosition);
            var before = Pixels(camera, camPosition, camRotation, _lastBody);
            var ground = Pixels(camera, _lastCamPosition, _lastCamRotation, _lastBody);
            _samples.Add(new Sample(frame, racing, host.Clock.TimeAsDouble, scale,
                Vector2.Distance(now, before) / scale, Vector2.Distance(before, ground) / scale, bodyPosition, camPosition));
        }
        _seen = watched;
        _lastBody = bodyPosition;
        _lastCamPosition = camPosition;
        _lastCamRotation = camRotation;
    }

    /// <summary>Where a world point falls on the screen of a camera at the given pose, in pixels.</summary>
    private static Vector2 Pixels(Camera camera, Vector3 camPosition, Quaternion camRotation, Vector3 world)
    {
        var local = Vector3.Transform(world - camPosition, Quaternion.Inverse(camRotation));
        float halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * MathF.Max(local.Z, 1e-3f);
        return new Vector2(local.X / (halfHeight * camera.Aspect) * Width * 0.5f, local.Y / halfHeight * Height * 0.5f);
    }

    public void Print(float frameTime, TextWriter output, string? csvPath)
    {
        if (_samples.Count == 0)
        {
            output.WriteLine("  pacing: no racing frames");
            return;
        }
        var flagged = new List<string>();
        var (carStill, carJump) = Count(s => s.CarMove, flagged);
        var (groundStill, groundJump) = Count(s => s.GroundMove, flagged);
        int racing = 0;
        foreach (var s in _samples)
            if (s.Racing) racing++;
        output.WriteLine(FormattableString.Invariant(
            $"  pacing at {1 / frameTime:F0} Hz: {racing} racing frames; car across the scenery: median {Median(s => s.CarMove):F2} px, {carStill} standing still, {carJump} jumping; scenery sliding past: median {Median(s => s.GroundMove):F2} px, {groundStill} standing still, {groundJump} jumping"));
        foreach (string line in flagged) output.WriteLine("    " + line);
        if (csvPath == null) return;
        using var csv = new StreamWriter(csvPath);
        csv.WriteLine("frame,racing,time,scale,car_px,ground_px,body_x,body_y,body_z,cam_x,cam_y,cam_z");
        foreach (var s in _samples)
            csv.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.Frame},{(s.Racing ? 1 : 0)},{s.Time:F4},{s.Scale:F3},{s.CarMove:F2},{s.GroundMove:F2},{s.Body.X:F3},{s.Body.Y:F3},{s.Body.Z:F3},{s.Cam.X:F3},{s.Cam.Y:F3},{s.Cam.Z:F3}"));
    }

    /// <summary>
    /// Judges each frame's move against its neighbours (the mean of four frames on each side, of the same
    /// unbroken run): the speed changes over a race and with the camera's distance, so only a frame out
    /// of step with the frames around it is a stutter. Jumping is over 1.5 times the busier side; standing
    /// still is under 5 % of the quieter side, while both sides move. So a camera holding its view, or
    /// starting off from one, is no stutter, but a frame that outruns the frames on both sides is.
    /// </summary>
    private (int Still, int Jumping) Count(Func<Sample, float> move, List<string>? flagged = null)
    {
        const int Side = 4;
        const float AtRest = 0.05f;
        int still = 0, jumping = 0;
        for (int i = 0; i < _samples.Count; i++)
        {
            if (!_samples[i].Racing) continue;
            if (!SideMean(i, -1, Side, move, out float before) || !SideMean(i, 1, Side, move, out float after)) continue;
            float m = move(_samples[i]), quiet = MathF.Min(before, after), busy = MathF.Max(before, after);
            if (quiet >= AtRest && m < quiet * 0.05f) still++;
            else if (m > busy * 1.5f) jumping++;
            else continue;
            flagged?.Add(FormattableString.Invariant($"frame {_samples[i].Frame}: {m:F2} px, its sides {before:F2} and {after:F2}"));
        }
        return (still, jumping);
    }

    private bool SideMean(int i, int direction, int count, Func<Sample, float> move, out float mean)
    {
        float sum = 0;
        for (int k = 1; k <= count; k++)
        {
            int j = i + k * direction;
            // Frames of the same unbroken run only: consecutive frame numbers.
            if (j < 0 || j >= _samples.Count || _samples[j].Frame != _samples[i].Frame + k * direction)
            {
                mean = 0;
                return false;
            }
            sum += move(_samples[j]);
        }
        mean = sum / count;
        return true;
    }

    private float Median(Func<Sample, float> value)
    {
        var sorted = new float[_samples.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = value(_samples[i]);
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
