/*
 * Keeps local position, rotation and scale as the source of truth and derives world values from
 * them on demand. A setter changes local values and calls MarkDirty, which flags the whole
 * subtree; the next world read calls Refresh, which pulls fresh values from the parents first.
 * World setters convert their value into the parent's space and store it as local. SetParent
 * relinks both sides, then reports to the owning SceneObject so the root list and active flags
 * stay in step. Code that writes the local fields directly must call MarkDirty afterwards, or the
 * cached world values go stale.
 */
using System.Numerics;

namespace BigTopBounce.Engine;

/// <summary>Placement of a scene object: local position, rotation and scale under an optional parent.</summary>
/// <remarks>World values are cached and recomputed lazily after any change in the chain of parents.</remarks>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _inverse;
    /// <summary>
    /// Version starts at 0, so -1 forces the inverse to be computed on the first read.
    /// </summary>
    private int _inverseVersion = -1;
    /// <summary>
    /// Kept beside the matrix because the matrix also contains scale, and a rotation could not
    /// simply be read back from it.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is false the cached world values hold, and those of the parents do too, since
    /// MarkDirty reaches all descendants.
    /// </summary>
    private bool _dirty = true;

    /// <summary>Set whenever the world placement changed; cleared by whoever consumes it (physics, renderers).</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Increases on every change of the world placement.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A root has no parent list to search, so the scene's root order is asked instead.
    /// </summary>
    public int GetSiblingIndex() => _parent is null ? SceneObject.RootIndex() : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // Only children can be reordered here; for a root the call does nothing.
        if (_parent is null)
        {
            return;
        }

        _parent._children.Remove(this);
        // The index counts the siblings left after removal. With three children and index 5, two
        // remain, so the clamp gives 2 and this one goes last. Order does not affect placement, so
        // nothing is marked dirty.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Each part of the path goes one level down and takes the first child with that exact
        // name, without trying a later child of the same name if the rest of the path fails. An
        // empty part looks for a child with an empty name.
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == part)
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

    /// <summary>
    /// Counts the transform itself as its own child, which is how SetParent also refuses to parent
    /// an object to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }

        // Under a parent the world point is taken back through the parent's inverse matrix, so a
        // parent at (5, 0, 0) without rotation or scale turns world (6, 0, 0) into local (1, 0,
        // 0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        // Refresh builds the world rotation as parent * local, so the local one is inverse(parent)
        // * world. Normalizing keeps rounding errors from building up.
        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>The product of the scales up the chain (exact only without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        // The rotation is computed from the world axis, not from the current rotation, so any
        // earlier turn about that axis is not kept. Right works the same way.
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>Row-vector matrix: <c>Vector3.Transform(local, LocalToWorldMatrix)</c> gives the world point.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorldMatrix"/>, inverted again only after the placement changed.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Every change of the world matrix changes Version, so an inverse taken at this Version is still this one's.
            if (_inverseVersion != Version)
            {
                // Reading LocalToWorldMatrix refreshes the world matrix first, so the inverse is
                // never taken from a stale one.
                Matrix4x4.Invert(LocalToWorldMatrix, out _inverse);
                _inverseVersion = Version;
            }

            return _inverse;
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both locals first, then one change: the children are marked once instead of twice.
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = rotation;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }

        MarkDirty();
    }

    /// <summary>
    /// A local translation is turned by this rotation but not scaled, so its length in world units
    /// stays the same.
    /// </summary>
    public void Translate(Vector3 translation, bool worldSpace = false) =>
        Position += worldSpace ? translation : TransformDirection(translation);

    /// <summary>Rotates by Euler angles in degrees, about the local axes unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (worldSpace)
        {
            // In a quaternion product the right factor acts first. Putting q on the left turns
            // about the world axes; on the right, as below, it turns about the object's own axes.
            Rotation = Quaternion.Normalize(q * Rotation);
        }
        else
        {
            LocalRotation = Quaternion.Normalize(_localRotation * q);
        }
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        if (worldSpace)
        {
            Rotation = Quaternion.Normalize(q * Rotation);
        }
        else
        {
            LocalRotation = Quaternion.Normalize(_localRotation * q);
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        // The offset from the point is turned and added back: around the origin, (1, 0, 0) turned
        // by 180 degrees about Y lands at (-1, 0, 0). The rotation then gets the same turn, so the
        // object keeps facing the point the same way.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left
        // alone.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(direction, worldUp);
        }
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: the scene root).</summary>
    /// <param name="worldPositionStays">Keep the world placement (true) or keep the local values (false).</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        // A loop in the parent chain would make the walks in Root, IsChildOf and MarkDirty
        // endless.
        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Warning($"[Transform.SetParent] Cannot parent {SceneObject.Name} under its own descendant {parent.SceneObject.Name}.");
            return;
        }

        Vector3 position = default, scale = default;
        Quaternion rotation = default;
        if (worldPositionStays)
        {
            // World values have to be read while the old parent is still linked, since Refresh and
            // LossyScale follow _parent.
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }

        var owner = SceneObject;
        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            owner.OnLeaveRoot();
        }

        _parent = parent;
        if (parent is not null)
        {
            // The child goes to the end of the new parent's list.
            parent._children.Add(this);
        }
        else
        {
            owner.OnBecomeRoot();
        }

        if (worldPositionStays)
        {
            // The saved world values are converted with the new parent's. Without this step the
            // local values stand and the object moves: local (1, 0, 0) under an unrotated,
            // unscaled parent at (5, 0, 0) ends up at (6, 0, 0).
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent scale of 4 gives a local 0.5. On an axis where the
            // parent's scale is 0 there is nothing to divide by, so the world value is kept as the
            // local one.
            _localScale = new Vector3(
                parentScale.X != 0f ? scale.X / parentScale.X : scale.X,
                parentScale.Y != 0f ? scale.Y / parentScale.Y : scale.Y,
                parentScale.Z != 0f ? scale.Z / parentScale.Z : scale.Z);
        }

        // Marked before the activation pass, so callbacks run by it read the new placement.
        MarkDirty();
        owner.OnHierarchyChanged();
    }

    /// <summary>Sets the local position and rotation with one change (the children are marked once).</summary>
    internal void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    internal void SetLocalsRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
    }

    /// <summary>
    /// Changes only the parent's side of the link, as ClearParentRaw changes only the child's.
    /// Neither marks anything dirty nor tells the scene, so the caller must keep both sides
    /// consistent.
    /// </summary>
    internal void DetachChildRaw(Transform child) => _children.Remove(child);

    internal void ClearParentRaw() => _parent = null;

    private void MarkDirty()
    {
        _dirty = true;
        HasChanged = true;
        Version++;
        // Descendants are visited even if already dirty: HasChanged can be cleared without a world
        // read, so stopping early could hide a new change from its consumer.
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

        // With row vectors the leftmost matrix acts first: scale, then rotation, then translation.
        // With scale 2 and position (3, 0, 0), local point (1, 0, 0) becomes (2, 0, 0), then (5,
        // 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, so the recursion climbs
            // until it meets a clean transform or the root.
            _world = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }

        _dirty = false;
    }
}
