using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// A convex Jitter shape placed in its body's frame, knowing the collider it came from. <see cref="Offset"/>
/// is the placement before the body's centre-of-mass shift (Jitter treats the body origin as the centre of mass).
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, Vector3 offset, Quaternion rotation)
        : base(shape, offset.ToJitter(), rotation.ToJitterMatrix())
    {
        Owner = owner;
        IsTriggerShape = owner.IsTrigger;
        Offset = offset;
        TakeTurn();
    }

    public Collider Owner { get; }
    public bool IsTriggerShape { get; set; }
    public Vector3 Offset { get; private set; }

    /// <summary>Counts the changes of the shape's place on its body, so that a kept <see cref="Solid"/> knows it is out of date.</summary>
    public int Placement { get; private set; }

    /// <summary>The solid the overlap tests last took of this shape (a field: it is updated in place).</summary>
    public SolidMemo Solid;

    public void Place(Vector3 offset, Quaternion rotation, Vector3 centerOfMass)
    {
        Offset = offset;
        Translation = (offset - centerOfMass).ToJitter();
        Transformation = rotation.ToJitterMatrix();
        Placement++;
    }

    /// <summary>The shape's rotation (or any matrix) on its body; set here, so that the quaternion below follows it.</summary>
    public new JMatrix Transformation
    {
        get => base.Transformation;
        set
        {
            // The base setter updates the box at once, before the turn is taken anew.
            _turnKnown = false;
            base.Transformation = value;
            TakeTurn();
        }
    }

    // The shape's rotation on its body as a quaternion, which Jitter's box update takes anew from the matrix
    // each time: a car's boxes are updated several times a step.
    private JQuaternion _turn;
    private bool _turnKnown;

    private void TakeTurn()
    {
        var m = Transformation;
        // A general (scaling or shearing) matrix is left to Jitter, which boxes it another way.
        _turnKnown = MathHelper.IsRotationMatrix(in m);
        if (_turnKnown) _turn = JQuaternion.CreateFromMatrix(in m);
    }

    /// <summary>Room added on every side of the bounding box while it is computed; 0 but for a moment of a tree update.</summary>
    public float BoxRoom { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        // What Jitter's own box update does for a rotation, with the quaternion taken once.
        if (_turnKnown) OriginalShape.CalculateBoundingBox(orientation * _turn, JVector.Transform(Translation, orientation) + position, out box);
        else base.CalculateBoundingBox(orientation, position, out box);
        if (BoxRoom <= 0) return;
        var room = new JVector(BoxRoom, BoxRoom, BoxRoom);
        box.Min -= room;
        box.Max += room;
    }

    public void Shift(Vector3 centerOfMass)
    {
        var t = (Offset - centerOfMass).ToJitter();
        if (t == Translation) return;
        Translation = t;
        Placement++;
    }
}
