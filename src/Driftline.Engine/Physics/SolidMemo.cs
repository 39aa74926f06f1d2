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
        if (_known && _placement == placement && Same(_position, data.Position) && Same(_orientation, data.Orientation))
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

    private static bool Same(in JVector a, in JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool Same(in JQuaternion a, in JQuaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
