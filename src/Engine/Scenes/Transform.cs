/*
 * Keeps the parent and child links of the scene tree and each node's local pose, and derives world
 * values from them on demand. Setters store local values and call MarkDirty, which flags the whole
 * subtree; the next world read calls Refresh, which recomputes through the parent chain up to the
 * first clean ancestor. World setters convert into the parent's space and go through the local
 * ones. SetParent also updates the scene's root list and tells GameObject to re-evaluate its
 * active state.
 */
using System.Numerics;

namespace Vantrell.Engine.Scenes;

/// <summary>
/// Place of an object in its parent's space. Convention: y up, +z forward, +x right (left-handed, as seen by the
/// player); rotations compose parent * local; Euler angles are degrees applied z, then x, then y, read back in 0..360.
/// World values are cached and recomputed when this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes the cache.
    /// </summary>
    private bool _dirty = true;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers use it to skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Kept at unit length, which the rotation matrix built in Refresh expects.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Only the quaternion is stored, so the angles read back can differ from those set while
        // meaning the same rotation.
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        // With a parent at (10,0,0) and scale 2, setting (14,0,0) stores the local position
        // (2,0,0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Solves world = parent * local for local, hence the inverse on the left.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Approximate world scale (exact without skew): the product of local scales up the chain.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Inverted anew on each read; keep the result when converting many points.
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Transform Root => Parent is null ? this : Parent.Root;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Roots are numbered by their place in the scene's root list, or 0 without a scene.
    /// </summary>
    public int GetSiblingIndex() => Parent is null ? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0 : Parent._children.IndexOf(this);

    /// <summary>
    /// Matches exact names one level per segment, starting with the children, not this object. The
    /// first child of a given name is followed, with no return to a later namesake; inactive
    /// objects count.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        // Starts at this transform, so it is its own child here; SetParent relies on that to
        // refuse parenting an object to itself.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'");
        }

        // World values and active state must be read before the links change, as they depend on
        // the old parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            // Has to run before MoveToScene below, while Scene still names the scene whose list
            // holds this object.
            GameObject.Scene?.RemoveRoot(GameObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            // Fields are written directly so that the single MarkDirty below covers all three with
            // one Version step.
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 becomes a local scale of 3.
            _localScale = new Vector3(
                Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }

        // Needed even when local values are kept, since the new parent changes the world pose.
        MarkDirty();
        // Comes last because it may run component hooks, which should see the new parent and pose.
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Each setter marks the subtree dirty, so Version rises by two. The order is free, as a
        // transform's own rotation does not move its origin.
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    /// <summary>
    /// Undoes rotation and scale but not translation, so it suits offsets rather than points.
    /// </summary>
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        // The limit is on the squared length, so targets closer than about 1e-6 units give no
        // usable direction and leave the rotation as it is.
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(direction, worldUp);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// A divisor near zero returns the value unchanged instead of infinity or NaN: 6 by 2 gives 3,
    /// 6 by 0 gives 6.
    /// </summary>
    private static float Divide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;

    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        // Descends even if already dirty, because each descendant's Version must rise with every
        // change.
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // System.Numerics transforms row vectors, so the leftmost matrix applies first: scale,
        // then rotation, then translation, then the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            // Quaternions compose the other way round from the matrices, parent first. Normalizing
            // keeps rounding errors from growing down a deep chain.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _dirty = false;
    }
}
