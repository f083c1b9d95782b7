namespace Quenbit.Desktop.Tests.Support;

/// <summary>
/// Hosts publish themselves as the current host and the game reaches it statically, so tests that make
/// hosts run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "Hosts";
}
