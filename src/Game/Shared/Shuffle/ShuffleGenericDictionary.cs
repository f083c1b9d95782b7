namespace Tavrel.SharedModule;

/// <summary>Replaces a dictionary by a copy whose entries enumerate in random order.</summary>
public class ShuffleGenericDictionary
{
    /// <summary>Points <paramref name="_dic"/> at a new dictionary; the one it referred to is left as it was.</summary>
    public static void Shuffle<Tkey, TVal>(ref Dictionary<Tkey, TVal> _dic)
        where Tkey : notnull =>
        _dic = ShuffleAlgorithms.ShuffledCopy(_dic);
}
