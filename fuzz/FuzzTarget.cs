namespace Quenbit.Fuzz;

/// <summary>An input that breaks a reader's promise: it threw something else than its own error, or lost data.</summary>
internal sealed class FuzzFault : Exception
{
    public FuzzFault()
    {
    }

    public FuzzFault(string message)
        : base(message)
    {
    }

    public FuzzFault(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

/// <summary>A way to make an input n times larger while keeping what it exercises, for the work-growth check.</summary>
internal sealed record Growth(string Name, Func<int, byte[]> Grow);

/// <summary>One reader of outside input, driven with arbitrary bytes.</summary>
internal interface IFuzzTarget
{
    /// <summary>Reads the input and checks every promise the reader makes; throws <see cref="FuzzFault"/> (or lets the reader's throw escape) on a fault.</summary>
    void Check(byte[] input);

    /// <summary>Only the reader, as the game calls it: what the work-growth check counts.</summary>
    void Read(byte[] input);

    /// <summary>The ways this input can be made larger, none when it has no shape to keep.</summary>
    IEnumerable<Growth> Growths(byte[] input);

    /// <summary>The seed corpus: our own files of this kind, found under the repository root.</summary>
    IEnumerable<(string Name, byte[] Bytes)> Seeds(string repositoryRoot);

    /// <summary>Words of the format, for the fuzzer's dictionary.</summary>
    IEnumerable<string> Words();
}

internal static class Scratch
{
    /// <summary>A private folder of this process for files a reader needs on disk; in memory where the system offers it.</summary>
    public static string Folder(string name)
    {
        var root = Environment.GetEnvironmentVariable("QUENBIT_FUZZ_SCRATCH");
        if (string.IsNullOrEmpty(root))
        {
            root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        }

        var folder = Path.Combine(root, $"quenbit-fuzz-{Environment.ProcessId}", name);
        Directory.CreateDirectory(folder);
        return folder;
    }
}

internal static class Documents
{
    /// <summary>The input as a JSON tree for growing it, or null when it is not one (the tree decodes lazily, so every part is visited here).</summary>
    public static System.Text.Json.Nodes.JsonNode? TreeOrNull(byte[] input)
    {
        try
        {
            var tree = System.Text.Json.Nodes.JsonNode.Parse(input);
            Visit(tree);
            return tree;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private static void Visit(System.Text.Json.Nodes.JsonNode? node)
    {
        switch (node)
        {
            case System.Text.Json.Nodes.JsonObject obj:
                foreach (var (_, member) in obj)
                {
                    Visit(member);
                }

                break;
            case System.Text.Json.Nodes.JsonArray array:
                foreach (var element in array)
                {
                    Visit(element);
                }

                break;
            case System.Text.Json.Nodes.JsonValue value:
                value.TryGetValue<string>(out _);
                break;
        }
    }
}
