namespace Quenbit.Host.Tweening;

/// <summary>What <see cref="Tweens"/> walks each frame: a standalone tween or a sequence.</summary>
internal interface ITweenEntry
{
    /// <summary>Still needs the service's walk (false once finished, stopped, or handed to a sequence).</summary>
    bool IsScheduled { get; }

    void Advance(double time, double unscaledTime);

    bool Involves(ILifetime owner);

    void CancelFor(ILifetime owner);
}
