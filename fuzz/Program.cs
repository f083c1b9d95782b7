using System.Runtime.InteropServices;
using System.Text;
using SharpFuzz;

namespace Quenbit.Fuzz;

/// <summary>
/// The fuzzing harnesses of the readers of outside input (see scripts/fuzz.sh):
/// <list type="bullet">
/// <item><c>fuzz TARGET</c>: runs under afl-fuzz, one input a round from standard input;</item>
/// <item><c>seeds TARGET REPOSITORY OUT</c>: writes the seed corpus and the dictionary (OUT.dict);</item>
/// <item><c>replay TARGET FILE|FOLDER...</c>: runs saved inputs and says what each fault is;</item>
/// <item><c>growth TARGET FILE|FOLDER...</c>: grows each input and reports any reader whose work grows faster than its input.</item>
/// </list>
/// </summary>
internal static class Program
{
    private static readonly Dictionary<string, Func<IFuzzTarget>> Targets = new(StringComparer.Ordinal)
    {
        ["json"] = () => new JsonTarget(),
        ["settings"] = () => new SettingsTarget(),
        ["script"] = () => new ScriptTarget(),
        ["font"] = () => new FontTarget(),
        ["code"] = () => new CodeTarget(),
    };

    public static int Main(string[] args)
    {
        if (args.Length < 2 || !Targets.TryGetValue(args[1], out var make))
        {
            Console.Error.WriteLine($"usage: quenbit-fuzz fuzz|seeds|replay|growth {string.Join('|', Targets.Keys)} [...]");
            return 2;
        }

        var target = make();
        if (args[0] != "fuzz")
        {
            // Outside the fuzzer the instrumented assemblies still count their paths: give them a map to count in.
            CoverageMap.Provide();
        }

        switch (args[0])
        {
            case "fuzz":
                Fuzzer.Run(stream =>
                {
                    using var buffer = new MemoryStream();
                    stream.CopyTo(buffer);
                    target.Check(buffer.ToArray());
                });
                return 0;
            case "seeds" when args.Length == 4:
                return WriteSeeds(target, args[2], args[3]);
            case "replay" when args.Length > 2:
                return Replay(target, Inputs(args[2..]));
            case "growth" when args.Length > 2:
                return GrowthCheck.Run(target, Inputs(args[2..]));
            default:
                Console.Error.WriteLine("usage: quenbit-fuzz fuzz TARGET | seeds TARGET REPOSITORY OUT | replay TARGET PATH... | growth TARGET PATH...");
                return 2;
        }
    }

    private static unsafe class CoverageMap
    {
        public static void Provide() => SharpFuzz.Common.Trace.SharedMem = (byte*)NativeMemory.AllocZeroed(1 << 16);
    }

    private static int WriteSeeds(IFuzzTarget target, string repositoryRoot, string outFolder)
    {
        Directory.CreateDirectory(outFolder);
        var count = 0;
        foreach (var (name, bytes) in target.Seeds(Path.GetFullPath(repositoryRoot)))
        {
            File.WriteAllBytes(Path.Combine(outFolder, name), bytes);
            count++;
        }

        // afl-fuzz dictionary: one quoted token a line, with the format's escapes.
        var dictionary = new StringBuilder();
        var i = 0;
        foreach (var word in target.Words().Distinct(StringComparer.Ordinal))
        {
            dictionary.Append("w").Append(i++).Append("=\"");
            foreach (var b in Encoding.UTF8.GetBytes(word))
            {
                dictionary.Append(b is >= 0x20 and < 0x7F and not (byte)'"' and not (byte)'\\' ? ((char)b).ToString() : $"\\x{b:X2}");
            }

            dictionary.Append("\"\n");
        }

        File.WriteAllText(outFolder.TrimEnd('/') + ".dict", dictionary.ToString());
        Console.WriteLine($"{count} seeds and {i} dictionary words in {outFolder}");
        return count > 0 ? 0 : 1;
    }

    private static int Replay(IFuzzTarget target, IEnumerable<string> inputs)
    {
        var faults = 0;
        var count = 0;
        foreach (var path in inputs)
        {
            count++;
            try
            {
                target.Check(File.ReadAllBytes(path));
            }
            catch (Exception e)
            {
                faults++;
                var where = e.StackTrace?.Split('\n').FirstOrDefault(line => line.Contains(" Quenbit.", StringComparison.Ordinal))?.Trim();
                Console.WriteLine($"{path}: {e.GetType().Name}: {e.Message}{(where is null ? "" : $" ({where})")}");
            }
        }

        Console.WriteLine($"replay: {count} inputs, {faults} faults");
        return faults == 0 ? 0 : 1;
    }

    private static IEnumerable<string> Inputs(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            if (Directory.Exists(path))
            {
                foreach (var file in Directory.EnumerateFiles(path).Where(f => !Path.GetFileName(f).StartsWith('.') && !f.EndsWith("README.txt", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
                {
                    yield return file;
                }
            }
            else if (File.Exists(path))
            {
                yield return path;
            }
        }
    }
}
