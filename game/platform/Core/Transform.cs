/*
 * Keeps the parent and child links of the scene tree and turns each object's local pose into a
 * world matrix and world rotation on demand. Writes go to the local values and mark the transform
 * and its subtree stale; the next world read climbs to the first up-to-date ancestor and rebuilds
 * on the way back down. World setters work the other way, converting their value into the parent's
 * space and storing it as a local one. Changes of parent go through the owning object, which
 * updates scene membership and active state around the relinking.
 */
using System.Numerics;

namespace BusRun.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// World values are cached and recomputed only after a change above them in the hierarchy.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Held apart from the matrix because scale in the matrix would spoil a rotation read back out
    /// of it.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is false the parents up to the root are up to date too, since rebuilding a child
    /// rebuilds them first. MarkDirty relies on that to stop early.
    /// </summary>
    private bool _worldDirty = true;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
    }

    public SceneObject Owner { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped on every change, so caches that follow a transform (merged geometry, colliders) can tell it moved.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorld, out var toParent);
            // A point is meant here, so the parent's full inverse applies: under an unrotated
            // parent at (10,0,0) with scale 2, world (12,0,0) is stored as local (1,0,0).
            LocalPosition = Vector3.Transform(value, toParent);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            // Concatenate applies its first argument first. UpdateWorld appends the parent's
            // rotation to the local one, so appending its inverse here makes the two cancel and
            // leaves the requested world rotation.
            LocalRotation = Parent is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
        }
    }

    public Vector3 Euler
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Scale in world space, ignoring any shear that rotated parents may add.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// Uses rotation alone, so position and scale have no effect and the length of the vector is
    /// kept, unlike TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>, keeping world up as its up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        // Closer than about a millionth of a unit there is no usable direction, and normalizing a
        // zero vector would give NaN; the current rotation stays.
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>A rotation whose forward (z) axis is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        // With up = Y and forward = Z this gives X, the right axis. It shrinks towards zero as the
        // two become parallel, which is what the check below catches.
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Looking straight up or down: any right axis will do, pick one that is stable.
            r = Vector3.Cross(Vector3.UnitZ, f);
            if (r.LengthSquared() < 1e-10f)
            {
                // Reached when forward lies along Z as well, for example when both up and forward
                // are Z.
                r = Vector3.UnitX;
            }
        }
        r = Vector3.Normalize(r);
        // Recomputed from the two perpendicular axes, because the up passed in may lean towards
        // forward and the matrix needs right angles. The rows of the matrix are where X, Y and Z
        // end up.
        var u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Rotates about <paramref name="axis"/> through <paramref name="point"/> by <paramref name="degrees"/>, moving and turning the object.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        // Turning the offset from the pivot moves the object along an arc: at (1,0,0), 90 degrees
        // about Y through the origin leads to (0,0,-1).
        var offset = Vector3.Transform(Position - point, turn);
        Position = point + offset;
        Rotation = Quaternion.Normalize(Quaternion.Concatenate(Rotation, turn));
    }

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees)
    {
        // The new turn comes first and the existing rotation after it, which makes it act about
        // the object's own axes; RotateWorld uses the opposite order.
        LocalRotation = Quaternion.Concatenate(EulerAngles.ToQuaternion(eulerDegrees), _localRotation);
    }

    /// <summary>Rotates by Euler angles in degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees)
    {
        Rotation = Quaternion.Concatenate(Rotation, EulerAngles.ToQuaternion(eulerDegrees));
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Finds a child by name; a path with '/' walks down several levels.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with a matching name wins and the search does not back up: with two
            // children named "Body", "Body/Door" looks only in the first.
            foreach (var child in current._children)
            {
                if (child.Owner.Name == part)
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

    /// <summary>Searches the whole subtree, depth first, for an object of that name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Owner.Name == name)
            {
                return child;
            }
            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself, which lets SetParent refuse self-parenting with the
    /// same check as a loop.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Owner.Name}' under its own descendant '{parent.Owner.Name}'.");
        }
        // Read before relinking, since afterwards these getters would work from the new parent.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        Owner.ChangeParent(parent?.Owner, () =>
        {
            // Runs inside ChangeParent, which compares the object's scene before and after it and
            // then refreshes the active state.
            Parent?._children.Remove(this);
            Parent = parent;
            parent?._children.Add(this);
        });
        if (keepWorldPose)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }
        else
        {
            // The local values stay, but they now mean another place in the world.
            MarkDirty();
        }
    }

    /// <summary>
    /// Cuts only the parent's side of the link; the child's Parent still points here.
    /// </summary>
    internal void DetachChild(Transform child) => _children.Remove(child);

    /// <summary>
    /// Links directly, without ChangeParent, so building a copy triggers no scene bookkeeping or
    /// component calls.
    /// </summary>
    internal void AttachChildForCopy(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    private void MarkDirty()
    {
        // Counted before the early return, so a second local change still shows even if no world
        // value was read in between.
        Version++;
        if (_worldDirty)
        {
            // Children of a dirty transform are dirty already.
            return;
        }
        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }
        // Scale, then rotation, then translation, written out: the two full products would only add zeros.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var scale = _localScale;
        if (scale != Vector3.One)
        {
            // Scaling the rows applies scale before rotation, because vectors are multiplied from
            // the left.
            local.M11 *= scale.X;
            local.M12 *= scale.X;
            local.M13 *= scale.X;
            local.M21 *= scale.Y;
            local.M22 *= scale.Y;
            local.M23 *= scale.Y;
            local.M31 *= scale.Z;
            local.M32 *= scale.Z;
            local.M33 *= scale.Z;
        }
        local.Translation = _localPosition;
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix brings it up to date first, recursively up to the root.
            _localToWorld = local * Parent.LocalToWorld;
            // Normalized so that rounding errors do not build up through a deep hierarchy.
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.Rotation));
        }
        _worldDirty = false;
    }
}
