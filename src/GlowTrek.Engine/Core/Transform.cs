using System.Numerics;

namespace GlowTrek.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are computed on demand;
/// hierarchies in this game are shallow.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // Any local change anywhere moves the epoch on; a world matrix computed in the current epoch is still right.
    // Between changes (drawing, the physics sync) each matrix is then computed once, not once per descendant.
    private static long epoch = 1;
    private long cachedEpoch;
    private Matrix4x4 cachedWorld;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Changed();
        }
    }

    private void Changed()
    {
        Version++;
        epoch++;
    }

    /// <summary>Counts local changes; physics uses it to notice moves made by game code.</summary>
    internal int Version { get; private set; }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, Parent.Rotation));
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World scale, ignoring any shear that rotated parents with non-uniform scale would add.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (cachedEpoch != epoch)
            {
                cachedWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                cachedEpoch = epoch;
            }

            return cachedWorld;
        }
    }

    public Vector3 EulerAngles
    {
        set => LocalRotation = Euler(value);
    }

    /// <summary>Rotation from angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * k);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * k);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * k);
        return Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy);
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
        {
            Position += Vector3.Transform(delta, Rotation);
        }
        else
        {
            Position += delta;
        }
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Euler(eulerDegrees);
        LocalRotation = relativeTo == Space.Self
            ? Quaternion.Concatenate(q, localRotation)
            : Quaternion.Concatenate(localRotation, Quaternion.Concatenate(Quaternion.Concatenate(Quaternion.Inverse(Rotation), q), Rotation));
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the object keeps its place in the world.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("an object cannot become its own descendant");
            }
        }

        var wasActive = GameObject.ActiveInHierarchy;
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }

        Changed();
        GameObject.OnHierarchyChanged(wasActive);
    }

    /// <summary>Unlinks from the parent without any activation bookkeeping (the object is being destroyed).</summary>
    internal void SetParentRaw(Transform? parent)
    {
        epoch++;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
    }

    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
