namespace Quenbit.Host;

/// <summary>How a load treats the scenes already open.</summary>
public enum LoadSceneMode
{
    /// <summary>The loaded scene replaces every open scene; kept-alive objects survive.</summary>
    Single = 0,

    /// <summary>The loaded scene is added to the open ones.</summary>
    Additive = 1,
}
