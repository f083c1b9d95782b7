using System.Numerics;

namespace Quenbit.Host;

/// <summary>
/// An axis-aligned box around its object's world position. A trigger volume reports colliders that
/// enter and leave it to the components of its own object that implement <see cref="ITriggerVolumeHandler"/>.
/// </summary>
public sealed class Collider : Component
{
    public Vector3 Size = Vector3.One;

    public Vector3 Center;

    /// <summary>A trigger volume reports overlaps instead of being solid.</summary>
    public bool IsTrigger;

    protected override void OnEnable() => Host.Triggers.Register(this);

    protected override void OnDisable() => Host.Triggers.Unregister(this);

    internal Vector3 Min => Placement.Position + Center - (Size * Placement.WorldScale / 2f);

    internal Vector3 Max => Placement.Position + Center + (Size * Placement.WorldScale / 2f);

    internal bool Overlaps(Collider other)
    {
        var a0 = Min;
        var a1 = Max;
        var b0 = other.Min;
        var b1 = other.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }
}
