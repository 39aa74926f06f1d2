using Driftline.Engine.Util;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// A shape's world solid for the overlap tests, kept with the body pose and shape placement it was taken
/// at: a static trigger or road triangle met by a car step after step takes it once, not at every test.
/// Poses are compared bit for bit, so a kept solid is exactly the one a new reading would give.
/// </summary>
internal struct SolidMemo
{
    private QuickOverlap.Solid _solid;
    private JVector _position;
    private JQuaternion _orientation;
    private int _placement;
    private bool _known;
    private bool _isSolid;

    public bool Read(RigidBodyShape shape, int placement, out QuickOverlap.Solid solid)
    {
        if (shape.RigidBody is not { } body)
        {
            solid = default;
            return false;
        }
        ref readonly var data = ref body.Data;
        if (_known && _placement == placement && Bitwise.Same(_position, data.Position) && Bitwise.Same(_orientation, data.Orientation))
        {
            solid = _solid;
            return _isSolid;
        }
        _isSolid = QuickOverlap.Solid.Take(shape, out solid);
        _solid = solid;
        _position = data.Position;
        _orientation = data.Orientation;
        _placement = placement;
        _known = true;
        return _isSolid;
    }
}
