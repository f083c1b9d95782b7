using System.Globalization;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Tools;

/// <summary>
/// Tools for content makers: <c>author</c> writes batches of generated drill puzzles as content files,
/// <c>validate</c> checks a content document level by level. Exit codes: 0 done, 1 the work failed or
/// found problems, 2 the command line was wrong.
/// </summary>
public static class MakersTools
{
    public const string Usage = """
        usage:
          quenbit-tools author --batch TILES:COUNT:MAX [--batch ...] [--folder DIR] [--seed N]
              Generates COUNT drill puzzles of TILES tiles (3 to 8) with numbers from 1 to MAX-1 per batch,
              appends batch i to DIR/group-i.json and all batches as groups to DIR/newcontent.json.
          quenbit-tools validate PATH
              Checks every level of a content document; one line per problem, exit 1 when there are any.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            output.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }

        return args[0] switch
        {
            "author" => Author(args[1..], output, error),
            "validate" => Validate(args[1..], output, error),
            _ => Fail(error, $"unknown command '{args[0]}'"),
        };
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("quenbit-tools: " + message);
        error.WriteLine(Usage);
        return 2;
    }

    private static int Author(string[] args, TextWriter output, TextWriter error)
    {
        var batches = new List<ContentCreator>();
        var folder = Directory.GetCurrentDirectory();
        int? seed = null;
        for (var i = 0; i < args.Length; i++)
        {
            var option = args[i];
            if (i + 1 >= args.Length)
            {
                return Fail(error, $"{option} needs a value");
            }

            var value = args[++i];
            switch (option)
            {
                case "--batch":
                    if (!TryParseBatch(value, out var batch, out var why))
                    {
                        return Fail(error, $"bad batch '{value}': {why}");
                    }

                    batches.Add(batch);
                    break;
                case "--folder":
                    folder = Path.GetFullPath(value);
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                    {
                        return Fail(error, $"bad seed '{value}'");
                    }

                    seed = s;
                    break;
                default:
                    return Fail(error, $"unknown option '{option}'");
            }
        }

        if (batches.Count == 0)
        {
            return Fail(error, "author needs at least one --batch");
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"quenbit-tools: cannot use the folder {folder}: {e.Message}");
            return 1;
        }

        var settings = Path.Combine(Path.GetTempPath(), "quenbit-author-" + Guid.NewGuid().ToString("N"));
        var log = new Log();
        var errors = new MemoryErrorSink();
        log.AddSink(errors);
        try
        {
            using var host = new GameHost(new GameHostOptions { SettingsFolder = settings, Seed = seed, Log = log });
            createCmsContent? tool = null;
            host.Scenes.Catalogue.Add("author", _ =>
            {
                var obj = host.CreateObject("Author");
                obj.Add<DrillCtrl>();
                tool = obj.Add<createCmsContent>(c =>
                {
                    c.ContentCreators = batches.ToArray();
                    c.OutputFolder = folder;
                });
            });
            host.Scenes.LoadNow("author");
            tool!.RunOnce();
            if (tool.LastRunFailed || errors.Lines.Count > 0)
            {
                error.WriteLine("quenbit-tools: authoring failed: " + (tool.LastRunError ?? string.Join("; ", errors.Lines)));
                return 1;
            }
        }
        finally
        {
            TryDelete(settings);
        }

        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: appended {1} puzzles of {2} tiles, numbers 1 to {3}", Path.Combine(folder, $"group-{i}.json"),
                b.QuestionCnt, b.DrillCount, b.Max - 1));
        }

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: appended {1} groups",
            Path.Combine(folder, "newcontent.json"), batches.Count));
        return 0;
    }

    internal static bool TryParseBatch(string text, out ContentCreator batch, out string why)
    {
        batch = new ContentCreator();
        var parts = text.Split(':');
        if (parts.Length != 3)
        {
            why = "expected TILES:COUNT:MAX";
            return false;
        }

        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var tiles) || tiles is < 3 or > 8)
        {
            why = "TILES must be a whole number from 3 to 8";
            return false;
        }

        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count > 10_000_000)
        {
            why = "COUNT must be a whole number from 0 to 10000000";
            return false;
        }

        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var max) || max is < 2 or > 1000)
        {
            why = "MAX must be a whole number from 2 to 1000";
            return false;
        }

        batch = new ContentCreator { DrillCount = tiles, QuestionCnt = count, Max = max };
        why = "";
        return true;
    }

    private static int Validate(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 1)
        {
            return Fail(error, "validate takes one PATH");
        }

        var path = args[0];
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"quenbit-tools: cannot read {path}: {e.Message}");
            return 2;
        }

        var read = JsonRecords.Read<AppConfig>(text);
        if (!read.Ok || read.Value is null)
        {
            output.WriteLine($"{path}: {read.Error ?? "the document holds no content"}");
            return 1;
        }

        var problems = ContentValidator.Check(read.Value);
        foreach (var problem in problems)
        {
            output.WriteLine($"{path}: {problem}");
        }

        if (problems.Count > 0)
        {
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} problems", path, problems.Count));
            return 1;
        }

        var levels = read.Value.levelGroups.Sum(g => g.levels.Length);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} groups, {2} levels, no problems", path,
            read.Value.levelGroups.Length, levels));
        return 0;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Keeps the error lines of an authoring run; the info lines (two per puzzle) are dropped.</summary>
    private sealed class MemoryErrorSink : ILogSink
    {
        public List<string> Lines { get; } = new();

        public void Write(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                Lines.Add(line);
            }
        }
    }
}
