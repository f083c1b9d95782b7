namespace Tavrel.SharedModule;

/// <summary>Puts an array into random order, in place.</summary>
public class ShuffleGenericArray
{
    public static void Shuffle<T>(T[] array) => ShuffleAlgorithms.ShuffleInPlace(array);
}
