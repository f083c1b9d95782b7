using Quenbit.Game.Tests.Support;

namespace Quenbit.Reliability.Tests.Support;

/// <summary>
/// The tests that run the game share its static state and measure the managed heap, so they run alone:
/// after the other tests of this assembly, one at a time.
/// </summary>
[CollectionDefinition(GameCollection.Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}
