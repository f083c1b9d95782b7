using Quenbit.Host;

namespace Tavrel.SharedModule;

/// <summary>Lets a maker try the array shuffle on scene objects and numbers ("Shuffle").</summary>
public class ShuffleGenericArrayTest : Component
{
    public SceneObject[] gameObjects = [];

    public int[] m_numbers = [];

    public void Shuffle()
    {
        ShuffleGenericArray.Shuffle(gameObjects);
        ShuffleGenericArray.Shuffle(m_numbers);
    }
}

/// <summary>Lets a maker try the dictionary shuffle ("Shuffle").</summary>
public class ShuffleGenericDictionaryTest : Component
{
    public Dictionary<string, int> testDic = new();

    public void Shuffle() => ShuffleGenericDictionary.Shuffle(ref testDic);
}
