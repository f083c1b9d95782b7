/*
 * Pins the array and dictionary shuffles to exact results by scripting the random draws. A theory
 * receives a shuffle's name, finds its delegate in a static table and runs it while a GameTestHost
 * built on a ScriptedRandomSource is alive. The shuffles take no random source as an argument, so
 * the host must exist before they are called. Most tests then compare both the new order and the
 * recorded RangeCalls, which makes the number and bounds of the draws part of the contract. The
 * seeded test checks contents alone.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.SharedModule;

namespace Quenbit.Game.Tests.Shared;

[Collection(GameCollection.Name)]
public sealed class ShuffleTests
{
    public delegate void ArrayShuffle(string[] array);

    /// <summary>
    /// A delegate type of its own is needed because Action cannot express a ref parameter, and the
    /// shuffle hands back its result by replacing the caller's reference.
    /// </summary>
    public delegate void DictionaryShuffle(ref Dictionary<string, int> dictionary);

    /// <summary>
    /// Theory cases carry these keys instead of the delegates: a string can be serialised by xUnit
    /// and shows in the test name. A new entry here runs through every array case without further
    /// changes.
    /// </summary>
    private static readonly Dictionary<string, ArrayShuffle> ArrayShuffles = new()
    {
        ["ShuffleGeneric.ShuffleArray"] = ShuffleGeneric.ShuffleArray,
        ["ShuffleGenericArray.Shuffle"] = ShuffleGenericArray.Shuffle,
    };

    private static readonly Dictionary<string, DictionaryShuffle> DictionaryShuffles = new()
    {
        ["ShuffleGeneric.ShuffleDictionary"] = ShuffleGeneric.ShuffleDictionary,
        ["ShuffleGenericDictionary.Shuffle"] = ShuffleGenericDictionary.Shuffle,
    };

    public static TheoryData<string, int[], string, string> ArrayCases()
    {
        var data = new TheoryData<string, int[], string, string>();
        foreach (var name in ArrayShuffles.Keys)
        {
            // Position 4 draws 1 and swaps D with B (ADCB), position 3 draws 0 and swaps C with A
            // (CDAB), position 2 draws 1, which is its own place, so CDAB stays.
            data.Add(name, [1, 0, 1], "ABCD", "CDAB");
            data.Add(name, [0, 0, 0], "ABCD", "BCDA");
            data.Add(name, [0], "AB", "BA");
            data.Add(name, [1], "AB", "AB");
            // One element or none needs no draw, so the script is empty.
            data.Add(name, [], "A", "A");
            data.Add(name, [], "", "");
        }

        return data;
    }

    private static string[] Letters(string s) => s.Select(c => c.ToString()).ToArray();

    [Theory]
    [MemberData(nameof(ArrayCases))]
    public void Array_shuffle_swaps_from_the_end_with_one_draw_per_position_above_the_first(
        string shuffle, int[] draws, string before, string after)
    {
        var random = new ScriptedRandomSource(draws);
        using var t = new GameTestHost(random: random);
        var array = Letters(before);

        ArrayShuffles[shuffle](array);

        Assert.Equal(Letters(after), array);
        // Four elements give Range(2, 3), reversed to 4, 3, 2, hence the calls (0, 4), (0, 3), (0,
        // 2). For an empty array the length minus one is -1, which Enumerable.Range would reject;
        // Max turns it into 0.
        var expectedCalls = Enumerable.Range(2, Math.Max(0, before.Length - 1)).Reverse().Select(k => (0, k));
        Assert.Equal(expectedCalls, random.RangeCalls);
    }

    public static TheoryData<string, int[], string, string> DictionaryCases()
    {
        var data = new TheoryData<string, int[], string, string>();
        foreach (var name in DictionaryShuffles.Keys)
        {
            // Unlike the array shuffle, this one also draws for the last remaining entry, so three
            // keys take three draws: 123 becomes 321, then 231, and the draw from (0, 1) changes
            // nothing.
            data.Add(name, [0, 0, 0], "123", "231");
            data.Add(name, [0, 0, 0, 0], "1234", "2341");
            data.Add(name, [1, 1, 0], "123", "132");
            data.Add(name, [0], "1", "1");
            data.Add(name, [], "", "");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DictionaryCases))]
    public void Dictionary_shuffle_replaces_the_reference_with_a_reordered_copy(
        string shuffle, int[] draws, string keys, string order)
    {
        var random = new ScriptedRandomSource(draws);
        using var t = new GameTestHost(random: random);
        // Each digit becomes an entry, so "123" gives k1=1, k2=2, k3=3 and a value can be checked
        // against its key.
        var original = keys.ToDictionary(k => "k" + k, k => k - '0');
        var dictionary = original;

        DictionaryShuffles[shuffle](ref dictionary);

        Assert.NotSame(original, dictionary);
        Assert.Equal(order.Select(k => "k" + k), dictionary.Keys);
        Assert.All(dictionary, pair => Assert.Equal(original[pair.Key], pair.Value));
        // The source dictionary must keep its own order; the shuffle may not work in place.
        Assert.Equal(keys.Select(k => "k" + k), original.Keys);
        Assert.Equal(Enumerable.Range(1, keys.Length).Reverse().Select(k => (0, k)), random.RangeCalls);
    }

    [Fact]
    public void Dictionary_shuffle_gives_the_copy_default_key_equality()
    {
        using var t = new GameTestHost(random: new ScriptedRandomSource([0, 0]));
        // The source ignores case, so it would find "A". The shuffled copy must not, which shows
        // that the comparer is not carried over.
        var dictionary = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase) { ["a"] = 1, ["B"] = 2 };

        ShuffleGenericDictionary.Shuffle(ref dictionary);

        Assert.False(dictionary.ContainsKey("A"));
        Assert.True(dictionary.ContainsKey("a"));
    }

    [Fact]
    public void Repeated_elements_keep_their_counts_under_a_real_random_source()
    {
        using var t = new GameTestHost(seed: 99);
        int[] numbers = [1, 1, 2, 3, 3, 3, 4, 5, 5, 9];
        var shuffled = numbers.ToArray();

        ShuffleGenericArray.Shuffle(shuffled);

        // Sorting both sides compares the contents with their repeats, whatever order the seed
        // produced.
        Assert.Equal(numbers.Order(), shuffled.Order());
    }

    [Fact]
    public void Test_components_shuffle_objects_then_numbers_and_replace_the_dictionary()
    {
        // One script serves both components in call order: 0 swaps the two objects, 0 and 1 turn 1
        // 2 3 into 3 2 1, and the last two zeros put y before x. Calling the components in another
        // order would hand the draws to the wrong shuffle.
        var random = new ScriptedRandomSource([0, 0, 1, 0, 0]);
        using var t = new GameTestHost(random: random);
        ShuffleGenericArrayTest? arrays = null;
        ShuffleGenericDictionaryTest? dictionaries = null;
        SceneObject[] objects = [];
        t.OpenWith(root =>
        {
            objects = [t.Host.CreateObject("a", root), t.Host.CreateObject("b", root)];
            arrays = root.Add<ShuffleGenericArrayTest>(c =>
            {
                // The component gets a copy because its array is shuffled in place; sharing it
                // would reorder the objects array the assertion compares with.
                c.gameObjects = objects.ToArray();
                c.m_numbers = [1, 2, 3];
            });
            dictionaries = root.Add<ShuffleGenericDictionaryTest>();
        });
        dictionaries!.testDic["x"] = 1;
        dictionaries.testDic["y"] = 2;
        var before = dictionaries.testDic;

        arrays!.Shuffle();
        dictionaries.Shuffle();

        Assert.Equal([objects[1], objects[0]], arrays.gameObjects);
        Assert.Equal([3, 2, 1], arrays.m_numbers);
        Assert.NotSame(before, dictionaries.testDic);
        Assert.Equal(["y", "x"], dictionaries.testDic.Keys);
        Assert.Equal([(0, 2), (0, 3), (0, 2), (0, 2), (0, 1)], random.RangeCalls);
    }
}
