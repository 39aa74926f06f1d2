using System.Numerics;
using System.Runtime.CompilerServices;
using Driftline.Engine.Util;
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

    /// <summary>
    /// Moves the shape on its body. Its world box is left as it was: the caller boxes the shape once the body's
    /// pose for this step is known (<see cref="RefreshBox"/>, or a pose update that boxes every shape), where
    /// the setters would box it twice at once, the second time without the quaternion taken.
    /// </summary>
    public void Place(Vector3 offset, Quaternion rotation, Vector3 centerOfMass)
    {
        Offset = offset;
        TranslationField(this) = (offset - centerOfMass).ToJitter();
        var m = rotation.ToJitterMatrix();
        // The same matrix, bit for bit, leaves the turn and Jitter's analysis of it as they are.
        if (!Bitwise.Same(m, base.Transformation))
        {
            TransformationField(this) = m;
            AnalyzeTransformation(this);
            TakeTurn();
        }
        Placement++;
    }

    /// <summary>The world box at the body's current pose, as the setters of the translation and rotation would leave it.</summary>
    public void RefreshBox() => UpdateWorldBoundingBox();

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "translation")]
    private static extern ref JVector TranslationField(TransformedShape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "transformation")]
    private static extern ref JMatrix TransformationField(TransformedShape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AnalyzeTransformation")]
    private static extern void AnalyzeTransformation(TransformedShape shape);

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

    // While a tree update of the shape is under way: the box the tree is to store, and the box to return to.
    private bool _holdingWide;
    private JBoundingBox _wideBox;
    private JBoundingBox _tightBox;

    /// <summary>
    /// Until <see cref="ReleaseWideBox"/>, the shape's box is its current world box with <paramref name="room"/>
    /// added on every side (none for no room), which is what a tree update then stores for it. The current box
    /// must be the one at the body's pose (just refreshed): the box is widened as it stands, not computed again.
    /// </summary>
    public void HoldWideBox(float room)
    {
        var box = WorldBoundingBox;
        _tightBox = box;
        if (!(room <= 0))
        {
            var r = new JVector(room, room, room);
            box.Min -= r;
            box.Max += r;
        }
        _wideBox = box;
        _holdingWide = true;
        WorldBoundingBox = box;
    }

    /// <summary>Gives the shape its tight box again after the tree update.</summary>
    public void ReleaseWideBox()
    {
        _holdingWide = false;
        WorldBoundingBox = _tightBox;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (_holdingWide)
        {
            box = _wideBox;
            return;
        }
        // What Jitter's own box update does for a rotation, with the quaternion taken once.
        if (_turnKnown) OriginalShape.CalculateBoundingBox(orientation * _turn, JVector.Transform(Translation, orientation) + position, out box);
        else base.CalculateBoundingBox(orientation, position, out box);
    }

    public void Shift(Vector3 centerOfMass)
    {
        var t = (Offset - centerOfMass).ToJitter();
        if (t == Translation) return;
        Translation = t;
        Placement++;
    }
}
