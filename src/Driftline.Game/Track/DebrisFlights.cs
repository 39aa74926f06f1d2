using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Track;

/// <summary>
/// Knocked cones in a race without a window. Nobody watches them tumble, and a cone decides nothing
/// once it is knocked, so rather than waking the physics engine for them (its step costs more than the
/// rest of the frame) each one flies a ballistic arc under gravity and its drag, and stands where the
/// arc meets the ground, solid again. Sized with the scene for all its cones, so a knock creates nothing.
/// </summary>
public sealed class DebrisFlights : Component
{
    /// <summary>Below this a cone that missed every surface stops falling.</summary>
    private const float FloorY = -50f;

    /// <summary>
    /// A falling cone looks this many steps ahead along its path for the ground, once per that many steps:
    /// over four steps the arc bends by a few centimetres, and it may land a few steps early.
    /// </summary>
    private const int LookAheadSteps = 4;

    private ObstacleScript[] _cones = [];
    private Vector3[] _velocities = [];
    private float[] _drags = [];
    private int[] _untilLook = [];
    private int _count;

    public void Reserve(int capacity)
    {
        if (_cones.Length >= capacity) return;
        Array.Resize(ref _cones, capacity);
        Array.Resize(ref _velocities, capacity);
        Array.Resize(ref _drags, capacity);
        Array.Resize(ref _untilLook, capacity);
    }

    /// <summary>Sends <paramref name="cone"/> off at <paramref name="velocity"/>; a cone already flying takes the new velocity.</summary>
    public void Launch(ObstacleScript cone, Vector3 velocity, float drag)
    {
        // A plain search: Array.IndexOf would make its comparer at the first knock of a process.
        int i = -1;
        for (int k = 0; k < _count && i < 0; k++)
            if (_cones[k] == cone) i = k;
        if (i < 0)
        {
            if (_count == _cones.Length) Reserve(Math.Max(8, _count * 2));
            i = _count++;
            _cones[i] = cone;
        }
        _velocities[i] = velocity;
        _drags[i] = drag;
        _untilLook[i] = 0;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var gravity = Host.Physics.Gravity;
        for (int i = _count - 1; i >= 0; i--)
        {
            var cone = _cones[i];
            if (cone.IsDestroyed || cone.GameObject.IsDestroyed)
            {
                Remove(i);
                continue;
            }
            var t = cone.Transform;
            var p = t.Position;
            // The same damping a rigid body's drag gives per step.
            var v = (_velocities[i] + gravity * dt) * (1f - Math.Clamp(_drags[i] * dt, 0f, 1f));
            _velocities[i] = v;
            var move = v * dt;
            t.Position = p + move;
            // Rising, the cone cannot meet the road's top; falling, it looks along its next few steps.
            if (v.Y >= 0 || --_untilLook[i] > 0) continue;
            _untilLook[i] = LookAheadSteps;
            if (Host.Physics.Raycast(p, move, out var hit, move.Length() * LookAheadSteps))
            {
                t.Position = hit.Point;
                Land(i);
            }
            else if (p.Y < FloorY) Land(i);
        }
    }

    private void Land(int i)
    {
        var cone = _cones[i];
        Remove(i);
        cone.Landed();
    }

    private void Remove(int i)
    {
        _count--;
        _cones[i] = _cones[_count];
        _velocities[i] = _velocities[_count];
        _drags[i] = _drags[_count];
        _untilLook[i] = _untilLook[_count];
        _cones[_count] = null!;
    }
}
