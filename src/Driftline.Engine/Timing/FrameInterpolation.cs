using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Timing;

/// <summary>
/// Draws what physics steps move at poses between the last two steps, so that a 60 Hz (or 144 Hz)
/// display of a 50 Hz simulation never shows a car standing still one frame and jumping the next.
/// Every transform moved inside a physics step (by a component's fixed update or by the simulation)
/// is noted with its pose when that step began. After the frame's steps, and before the frame's
/// updates, each is put at the pose the frame's share of the step gives (the display runs one step
/// behind the simulation); the next frame puts the true poses back before it steps. A transform that
/// an update moves meanwhile takes that move on its true pose. Only hosts that draw have one.
/// </summary>
internal sealed class FrameInterpolation(Clock clock)
{
    private readonly List<Transform> _moved = new(256);
    private int _step;

    public int MovedCount => _moved.Count;

    /// <summary>Called as each physics step begins.</summary>
    public void BeginStep() => _step++;

    public void BeforeChange(Transform t)
    {
        if (t.ShowsDrawnPose)
        {
            // An update moves a transform shown at a drawn pose: the move applies to its true pose.
            t.ShowsDrawnPose = false;
            t.SetLocalPoseRaw(t.TruePosition, t.TrueRotation);
        }
        if (!clock.InFixedStep || t.MovedInStep == _step) return;
        t.MovedInStep = _step;
        t.StepStartPosition = t.LocalPosition;
        t.StepStartRotation = t.LocalRotation;
        if (t.InterpolationListed) return;
        t.InterpolationListed = true;
        _moved.Add(t);
    }

    /// <summary>A re-parented transform is drawn where it is: its step-start pose belonged to the old parent.</summary>
    public void Forget(Transform t)
    {
        if (t.ShowsDrawnPose)
        {
            t.ShowsDrawnPose = false;
            t.SetLocalPoseRaw(t.TruePosition, t.TrueRotation);
        }
        t.MovedInStep = -1;
    }

    /// <summary>Before the frame's physics steps: every drawn pose gives way to the true one.</summary>
    public void RestoreTruePoses()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            if (!t.ShowsDrawnPose) continue;
            t.ShowsDrawnPose = false;
            t.SetLocalPoseRaw(t.TruePosition, t.TrueRotation);
        }
    }

    /// <summary>After the frame's physics steps: what the last step moved is put between its two poses.</summary>
    public void ShowDrawnPoses()
    {
        float step = clock.FixedDeltaTime;
        float alpha = step > 0 ? (float)Math.Clamp((clock.TimeAsDouble - clock.FixedTimeAsDouble) / step, 0, 1) : 1f;
        int kept = 0;
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            // Still for a whole step, or gone: nothing to draw between, and off the list.
            if (t.MovedInStep != _step || t.GameObject.IsDestroyed)
            {
                t.InterpolationListed = false;
                continue;
            }
            _moved[kept++] = t;
            if (t.NotInterpolated) continue;
            var position = t.LocalPosition;
            var rotation = t.LocalRotation;
            t.TruePosition = position;
            t.TrueRotation = rotation;
            t.ShowsDrawnPose = true;
            t.SetLocalPoseRaw(Vector3.Lerp(t.StepStartPosition, position, alpha), Quaternion.Slerp(t.StepStartRotation, rotation, alpha));
        }
        _moved.RemoveRange(kept, _moved.Count - kept);
    }
}
