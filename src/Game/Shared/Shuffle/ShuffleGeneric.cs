namespace Tavrel.SharedModule;

/// <summary>Random order for arrays (in place) and dictionaries (replaced by a shuffled copy).</summary>
public class ShuffleGeneric
{
    public static void ShuffleArray<T>(T[] array) => ShuffleAlgorithms.ShuffleInPlace(array);

    /// <summary>Points <paramref name="_dic"/> at a new dictionary; the one it referred to is left as it was.</summary>
    public static void ShuffleDictionary<Tkey, TVal>(ref Dictionary<Tkey, TVal> _dic)
        where Tkey : notnull =>
        _dic = ShuffleAlgorithms.ShuffledCopy(_dic);
}
