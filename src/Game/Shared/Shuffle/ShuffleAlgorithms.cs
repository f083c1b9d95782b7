using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>The two shuffles behind the public shuffle classes; both draw from the host's random source.</summary>
internal static class ShuffleAlgorithms
{
    /// <summary>In place from the end: n - 1 draws, none for fewer than two elements.</summary>
    public static void ShuffleInPlace<T>(T[] array)
    {
        var random = GameHost.Current.Random;
        for (var k = array.Length; k >= 2; k--)
        {
            var j = random.Range(0, k);
            (array[k - 1], array[j]) = (array[j], array[k - 1]);
        }
    }

    /// <summary>
    /// A new dictionary with the same entries in shuffled insertion order: n draws, the last always 0.
    /// The new dictionary uses the key type's default equality.
    /// </summary>
    public static Dictionary<TKey, TVal> ShuffledCopy<TKey, TVal>(Dictionary<TKey, TVal> dictionary)
        where TKey : notnull
    {
        var random = GameHost.Current.Random;
        var pairs = new KeyValuePair<TKey, TVal>[dictionary.Count];
        var n = 0;
        foreach (var pair in dictionary)
        {
            pairs[n++] = pair;
        }

        for (var i = pairs.Length - 1; i >= 0; i--)
        {
            var j = random.Range(0, i + 1);
            (pairs[i], pairs[j]) = (pairs[j], pairs[i]);
        }

        var shuffled = new Dictionary<TKey, TVal>(pairs.Length);
        foreach (var pair in pairs)
        {
            shuffled.Add(pair.Key, pair.Value);
        }

        return shuffled;
    }
}
