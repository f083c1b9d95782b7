namespace Quenbit.Host;

/// <summary>
/// Marks a component whose every-frame calls only follow state that something else changes (a choice, a colour,
/// the screen's size): they never move anything by themselves, so they ask for no frames of their own when the
/// host says what is scheduled (<see cref="GameHost.SecondsToNextChange"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class FollowsStateAttribute : Attribute
{
}
