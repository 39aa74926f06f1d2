using System.Numerics;
using Driftline.Engine.Util;

namespace Driftline.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are derived and
/// cached; changing a local value marks this transform and everything below it stale.
/// <para>The world matrix and the world rotation are brought up to date apart, each when first read, and
/// the local matrix is kept until a local value changes: when only a parent moved (a car, with its rig
/// of pivots below it), a refresh is one multiplication per level. Each is computed from the same values
/// by the same expression as when it is made at once.</para>
/// <para>A move that only shifts (a position or a scale) leaves the world rotations below it current; a
/// position read while the matrix is stale is taken through the parent's matrix alone (the same sums as the
/// matrix's translation row), so a pivot placed right after it is read never makes its own matrix.</para>
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _local = Matrix4x4.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _position;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _worldToLocal;
    // Set once the inverse above is taken of the current world matrix; cleared whenever that goes stale.
    private bool _inverseKnown;
    // Invariant for each: when it is stale here, it is stale everywhere below.
    private bool _matrixStale = true;
    private bool _rotationStale = true;
    private bool _localStale = true;
    // The world position taken while the matrix was stale; cleared with the matrix.
    private bool _positionKnown;
    // Stale here means stale below, as for the flags above; only scales and parents change it.
    private bool _lossyScaleStale = true;
    private int _version;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>
    /// Counts the times the world pose went stale after it was read: an unchanged count since a reader last took
    /// the world matrix (or position) means it is still the one it took, so per-step pollers need not compare
    /// matrices. A shift or a scale leaves an unchanged world rotation uncounted.
    /// </summary>
    internal int Version => _version;

    /// <summary>
    /// Walked by a UI layout pass at least once (or a canvas's own): from then on its changes count as layout
    /// changes of the host (see <see cref="UI.UiLayout"/>).
    /// </summary>
    internal bool LaidOut { get; set; }

    /// <summary>Counts the changes of the local position, rotation and scale (what a UI element's layout reads of its transform).</summary>
    internal int LocalVersion { get; private set; }

    /// <summary>A change that may alter a layout pass, if this object or its parent has been laid out.</summary>
    internal void HierarchyChangedForLayout()
    {
        if (LaidOut || Parent is { LaidOut: true }) GameObject.Host.UiRegistry.LayoutChanged();
    }

    /// <summary>The static physics bodies that follow this transform (chained), told whenever its world pose goes stale.</summary>
    internal Physics.PhysicsBody? StaticBody { get; set; }

    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so that a mount that takes a child mid-race (a camera) allocates nothing then.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);
    public IReadOnlyList<Transform> Children => _children;
    public string Name => GameObject.Name;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            GameObject.Host.Interpolation?.BeforeChange(this);
            _localPosition = value;
            LocalChanged(rotated: false);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            GameObject.Host.Interpolation?.BeforeChange(this);
            _localRotation = Quaternion.Normalize(value);
            LocalChanged(rotated: true);
        }
    }

    // Interpolated drawing (see FrameInterpolation): the step that last moved this transform, its pose
    // when that step began, and the true pose while a drawn pose in between stands in for it.
    internal int MovedInStep { get; set; } = -1;
    internal bool InterpolationListed { get; set; }
    internal bool ShowsDrawnPose { get; set; }
    internal bool NotInterpolated { get; set; }
    internal Vector3 StepStartPosition { get; set; }
    internal Quaternion StepStartRotation { get; set; }
    internal Vector3 TruePosition { get; set; }
    internal Quaternion TrueRotation { get; set; }

    /// <summary>Sets the local pose without the bookkeeping of a move (drawn poses and their undoing).</summary>
    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        LocalChanged(rotated: true);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            LossyScaleChanged();
            LocalChanged(rotated: false);
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = Core.EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            if (!_matrixStale) return _localToWorld.Translation;
            if (!_positionKnown)
            {
                // Bit for bit the translation the matrix will have: its last row is (p, 1) times the parent's
                // matrix, and a root's is p with a negative zero made positive, as the products leave it.
                _position = Parent == null ? _localPosition + Vector3.Zero : Vector3.Transform(_localPosition, Parent.LocalToWorld);
                _positionKnown = true;
            }
            return _position;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { RefreshRotation(); return _worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Core.EulerAngles.ToQuaternion(value);
    }

    /// <summary>Scale of the object in the world, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Kept: physics asks for the scale of every collider of a moving body each step, a dozen levels deep.
            if (!_lossyScaleStale) return _lossyScale;
            _lossyScale = Parent == null ? _localScale : Parent.LossyScale * _localScale;
            _lossyScaleStale = false;
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation.Create(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix (v * M) from local space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get { RefreshMatrix(); return _localToWorld; }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// The inverse of <see cref="LocalToWorld"/>, kept until the world pose goes stale: children placed in world
    /// space (knocked cones, wheel pivots) ask for their parent's several times between its moves.
    /// </summary>
    private Matrix4x4 WorldToLocal
    {
        get
        {
            // Known only while the world matrix it was taken of is current (a stale pose clears it).
            if (_inverseKnown) return _worldToLocal;
            Matrix4x4.Invert(LocalToWorld, out _worldToLocal);
            _inverseKnown = true;
            return _worldToLocal;
        }
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation.Create(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler degrees about the object's own axes (Z, then X, then Y).</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Core.EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        GameObject.Host.Interpolation?.Forget(this);
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        // Both children lists change.
        HierarchyChangedForLayout();
        if (parent is { LaidOut: true }) GameObject.Host.UiRegistry.LayoutChanged();
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        if (Parent == null) GameObject.Scene.RemoveRoot(GameObject);
        else Parent._children.Remove(this);
        Parent = parent;
        LossyScaleChanged();
        if (parent == null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene) GameObject.SetSceneOfSubtree(parent.GameObject.Scene);
        }
        GameObject.RefreshChain();
        if (keepWorldPose)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Safe(scale.X, parentScale.X), Safe(scale.Y, parentScale.Y), Safe(scale.Z, parentScale.Z));
            LossyScaleChanged();
            LocalChanged(rotated: true);
            Rotation = rot;
            Position = pos;
        }
        else
        {
            MarkDirty();
        }
        GameObject.OnHierarchyChanged(wasActive);
    }

    private static float Safe(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Finds a direct child by name, or a descendant by a path such as "a/b".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree (this transform excluded).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachChildForDestroy(Transform child)
    {
        child.HierarchyChangedForLayout();
        _children.Remove(child);
    }

    private void LocalChanged(bool rotated)
    {
        LocalVersion++;
        if (LaidOut) GameObject.Host.UiRegistry.LayoutChanged();
        _localStale = true;
        if (rotated) MarkDirty();
        else MarkMatrixDirty();
    }

    private void MarkDirty()
    {
        // Both stale and no position taken since: so is everything below, and the pose has gone stale since
        // it was last read.
        if (_matrixStale && _rotationStale && !_positionKnown) return;
        _rotationStale = true;
        PoseWentStale();
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>A shift or a scale: the world rotations here and below stay as they are.</summary>
    private void MarkMatrixDirty()
    {
        if (_matrixStale && !_positionKnown) return;
        PoseWentStale();
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkMatrixDirty();
    }

    private void PoseWentStale()
    {
        _matrixStale = true;
        _positionKnown = false;
        _inverseKnown = false;
        _version++;
        StaticBody?.TransformWentStale();
    }

    private void LossyScaleChanged()
    {
        if (_lossyScaleStale) return;
        _lossyScaleStale = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].LossyScaleChanged();
    }

    private void RefreshMatrix()
    {
        if (!_matrixStale) return;
        if (_localStale)
        {
            // Scale, then rotation, then translation, as the operators would chain them.
            var scale = Matrix4x4.CreateScale(_localScale);
            var rotation = Matrix4x4.CreateFromQuaternion(_localRotation);
            MatrixProduct.Of(in scale, in rotation, out var turned);
            var translation = Matrix4x4.CreateTranslation(_localPosition);
            MatrixProduct.Of(in turned, in translation, out _local);
            _localStale = false;
        }
        if (Parent == null) _localToWorld = _local;
        else MatrixProduct.Of(in _local, in Parent.CurrentMatrix(), out _localToWorld);
        _matrixStale = false;
    }

    /// <summary>The world matrix brought up to date, in place: a child's refresh reads it without a copy.</summary>
    private ref readonly Matrix4x4 CurrentMatrix()
    {
        RefreshMatrix();
        return ref _localToWorld;
    }

    private void RefreshRotation()
    {
        if (!_rotationStale) return;
        _worldRotation = Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        _rotationStale = false;
    }
}
