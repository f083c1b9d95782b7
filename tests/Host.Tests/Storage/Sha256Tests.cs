using System.Text;

namespace Quenbit.Host.Tests.Storage;

/// <summary>The host's SHA-256 against the runtime's and the published test vectors, and the settings files it must keep reading.</summary>
public sealed class Sha256Tests
{
    /// <summary>Lengths on each side of the padding edges (55/56 bytes: the length still fits or spills into a second block) and of whole blocks, then some longer ones.</summary>
    public static TheoryData<int> Lengths()
    {
        var data = new TheoryData<int>(0, 1, 55, 56, 63, 64, 65, 119, 120, 127, 128);
        var random = new RandomSource(256);
        for (var i = 0; i < 8; i++)
        {
            data.Add(random.Range(129, 4096));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Agrees_with_the_runtimes_sha256(int length)
    {
        var random = new RandomSource(length);
        var data = new byte[length];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (byte)random.Range(0, 256);
        }

        var ours = new byte[Sha256.HashSizeInBytes];
        Sha256.HashData(data, ours);

        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), ours);
    }

    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    [InlineData("abcdefghbcdefghicdefghijdefghijkefghijklfghijklmghijklmnhijklmnoijklmnopjklmnopqklmnopqrlmnopqrsmnopqrstnopqrstu", "cf5b16a778af8380036ce59e7b0492370b249b11e8f07a51afac45037afee9d1")]
    public void Gives_the_published_digests(string message, string digest) =>
        Assert.Equal(digest, Sha256.HexOf(Encoding.ASCII.GetBytes(message)));

    [Fact]
    public void Gives_the_published_digest_of_a_million_as() =>
        Assert.Equal("cdc76e5c9914fb9281a1c7e284d73e67f1809a48a497200e046d39ccc7112cd0", Sha256.HexOf(Enumerable.Repeat((byte)'a', 1_000_000).ToArray()));

    [Fact]
    public void Writes_only_the_32_bytes_of_the_hash_and_refuses_a_shorter_destination()
    {
        var destination = Enumerable.Repeat((byte)0xEE, 40).ToArray();
        Sha256.HashData("abc"u8, destination);

        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(destination.AsSpan(0, 32)));
        Assert.All(destination[32..], b => Assert.Equal(0xEE, b));
        Assert.Throws<ArgumentException>(() => Sha256.HashData("abc"u8, new byte[31]));
    }

    /// <summary>Settings files as the game wrote them with the runtime's SHA-256: one from a real run, one with non-ASCII text over three blocks.</summary>
    [Theory]
    [InlineData("""{"format":1,"values":{"LinuxDesktop-qtv-fenmarch-next-scene":{"s":"game"},"stats.v1.secondsPlayed":{"i":9}},"checksum":"04f0de748a204eeb3eb1fd710fb0032a35f36e2c562186d853ac057fb5dc1aa4"}""", 2)]
    [InlineData("""{"format":1,"values":{"best":{"i":41},"hints":{"i":-12},"lvlidx":{"i":17},"name":{"s":"Zoë \"the\" solver 数"},"notes":{"s":"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx"}},"checksum":"a4e3b2b64d4dddbdf5ccf2b22df2474be8bd516fe11863e576c890ff52d6c569"}""", 5)]
    public void A_settings_file_written_before_still_verifies(string file, int count)
    {
        var values = new Dictionary<string, SettingValue>();

        Assert.True(SettingsFileFormat.TryRead(Encoding.UTF8.GetBytes(file), values, out var problem), problem);
        Assert.Equal(count, values.Count);
    }
}
