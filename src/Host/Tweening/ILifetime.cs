namespace Quenbit.Host.Tweening;

/// <summary>
/// Whatever a tween belongs to. Once the owner reports itself destroyed, its tweens stop at the next
/// <see cref="Tweens.Advance"/> without running any further callback, so a fade never touches a removed object.
/// </summary>
public interface ILifetime
{
    bool IsDestroyed { get; }
}
