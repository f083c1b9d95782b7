using System.Diagnostics.CodeAnalysis;

namespace Quenbit.Host;

/// <summary>
/// The presence rule: a reference to a scene object or component counts as absent when it was
/// never set and when its object has been destroyed. Optional references are tested with these.
/// </summary>
public static class Presence
{
    public static bool IsPresent([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsPresent([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;
}
