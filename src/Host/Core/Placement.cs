/*
 * Keeps an object's local position, rotation and scale plus its links in the tree, and works out
 * world values on request by recursing up through the parents, so nothing is cached or needs
 * invalidating. The world setters go the other way and turn a world value into a local one under
 * the current parent. SetParent ties the parts together: it captures the world placement, relinks
 * both ends, restores the placement and then has the lifecycle refresh the hierarchy.
 * RectPlacement overrides the position, capture and restore steps to work in canvas units.
 * EulerMath converts between degrees and the stored quaternions.
 */
using System.Numerics;

namespace Quenbit.Host;

/// <summary>
/// Where an object sits: local position, rotation and scale under its parent, and its children.
/// Every scene object has exactly one, created with it.
/// </summary>
public class Placement : Component
{
    /// <summary>
    /// Null means a root, which its scene's root list holds instead. This field and the parent's
    /// children list describe the same link, so code that changes one must change the other.
    /// </summary>
    internal Placement? parent;
    internal readonly List<Placement> children = new();

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Placement? Parent => parent;

    public int ChildCount => children.Count;

    public IReadOnlyList<Placement> Children => children;

    public Placement GetChild(int index) => children[index];

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(LocalRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>
    /// Vectors are multiplied from the left here, so the factors apply in reading order: scale,
    /// then rotation, then translation. Another order would let the scale or rotation distort the
    /// offset.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) *
        Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>
    /// The local matrix comes first for the same reason: a point goes through its own placement,
    /// then through each ancestor up to the root.
    /// </summary>
    public Matrix4x4 LocalToWorld => parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;

    /// <summary>World position.</summary>
    public virtual Vector3 Position
    {
        get => parent is null ? LocalPosition : Vector3.Transform(LocalPosition, parent.LocalToWorld);
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>
    /// In a quaternion product the right factor turns first, so the local rotation is applied
    /// before the parent's. The setter multiplies by the parent's inverse on the left to cancel
    /// that factor, and normalizing keeps rounding errors from building up.
    /// </summary>
    public Quaternion Rotation
    {
        get => parent is null ? LocalRotation : Quaternion.Normalize(parent.Rotation * LocalRotation);
        set => LocalRotation = parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Scale in the world, ignoring rotation skew.</summary>
    public Vector3 WorldScale => parent is null ? LocalScale : LocalScale * parent.WorldScale;

    /// <summary>Turns the placement by Euler angles (degrees) about its own local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = Quaternion.Normalize(LocalRotation * EulerMath.FromEuler(eulerDegrees));

    public int SiblingIndex => parent?.children.IndexOf(this) ?? SceneObject.Scene.IndexOfRoot(SceneObject);

    /// <summary>
    /// The item is removed before the index is clamped, so list.Count is then the last valid insert
    /// position. With three children, index 5 is clamped to 2 and puts this one last; a negative
    /// index puts it first.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        if (list is null)
        {
            SceneObject.Scene.MoveRoot(SceneObject, index);
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>
    /// The walk starts at this placement itself, so it counts as its own child. SetParent relies on
    /// that to refuse attaching an object to itself as well as to a descendant.
    /// </summary>
    public bool IsChildOf(Placement other)
    {
        for (var p = this; p is not null; p = p.parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Attaches under <paramref name="newParent"/> (null: a root of the same scene). With
    /// <paramref name="keepWorldPlacement"/> the object stays where it is on screen; otherwise its local
    /// values are kept and it moves with its new parent.
    /// </summary>
    public void SetParent(Placement? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent)
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot attach '{SceneObject.Name}' under its own descendant");
        }

        // World values must be read while the old parent is still linked, since they are computed
        // through it. The checks above come before any change, so a refused call leaves the tree
        // as it was.
        var world = keepWorldPlacement ? CaptureWorld() : default;
        var owner = SceneObject;
        if (parent is null)
        {
            owner.Scene.RemoveRoot(owner);
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = newParent;
        if (newParent is null)
        {
            owner.Scene.AddRoot(owner);
        }
        else
        {
            newParent.children.Add(this);
            if (owner.Scene != newParent.SceneObject.Scene)
            {
                owner.Scene = newParent.SceneObject.Scene;
            }
        }

        if (keepWorldPlacement)
        {
            RestoreWorld(world);
        }

        owner.Host.Lifecycle.RefreshHierarchy(owner);
    }

    internal virtual WorldPlacement CaptureWorld() => new(Position, Rotation, WorldScale);

    /// <summary>
    /// Runs after relinking, because the setters and the division use the new parent. A world scale
    /// of 2 under a parent scale of 4 gives a local scale of 0.5.
    /// </summary>
    internal virtual void RestoreWorld(WorldPlacement world)
    {
        Position = world.Position;
        Rotation = world.Rotation;
        var parentScale = parent?.WorldScale ?? Vector3.One;
        LocalScale = new Vector3(
            SafeDivide(world.Scale.X, parentScale.X),
            SafeDivide(world.Scale.Y, parentScale.Y),
            SafeDivide(world.Scale.Z, parentScale.Z));
    }

    /// <summary>
    /// A parent axis scaled to zero has no quotient that restores the world scale, so the value is
    /// kept as it is instead of becoming infinite or NaN.
    /// </summary>
    internal static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    internal readonly record struct WorldPlacement(Vector3 Position, Quaternion Rotation, Vector3 Scale);
}

internal static class EulerMath
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Rad);
        var qy = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), degrees.Y * Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Rad);

        // z first, then x, then y
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);

        // Inverse of FromEuler's y * x * z order.
        var sinX = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float x, y, z;
        // Near x = ±90 degrees the y and z turns share one axis and cannot be told apart. The
        // whole turn is given to y and z becomes 0: angles (90, 30, 10) read back as (90, 20, 0),
        // the same rotation.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            z = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(Normalize(x * Deg), Normalize(y * Deg), Normalize(z * Deg));
    }

    /// <summary>
    /// Brings an angle into 0 up to but not including 360. The remainder keeps its sign, so -30
    /// becomes 330; values within rounding distance of 0 or 360, such as 359.9995, become exactly
    /// 0.
    /// </summary>
    private static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        return MathF.Abs(d - 360f) < 1e-3f || MathF.Abs(d) < 1e-4f ? 0f : d;
    }
}
