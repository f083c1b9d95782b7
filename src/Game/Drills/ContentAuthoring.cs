using System.Globalization;
using System.Text;
using Quenbit.Game.Content;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Drills;

/// <summary>A run of <see cref="ContentAuthoring"/> that could not be carried out, with its reason.</summary>
public sealed class AuthoringException(string message) : IOException(message);

/// <summary>
/// Writes batches of drill questions as content files in a folder: batch i goes to "group-{i}.json" as an
/// array of levels (every field), and all batches go to "newcontent.json" as an array of groups named
/// "Group N" whose levels carry only their id, answer, tiles and steps. Both are documents the game and
/// validate read as they are. Levels are numbered from 1 in their group.
/// <para>
/// A file that an earlier run left is added to, never replaced: its levels (or groups) stay first and the
/// new ones follow inside the same array, so every file stays one valid document. A file in the way that
/// is not such a document refuses the whole run before any file is changed. Each file is written beside
/// itself and moved into place once complete, so a failed run leaves every file as it was; memory stays
/// flat however many puzzles a batch holds, as every puzzle is written out as soon as it is made.
/// </para>
/// </summary>
public sealed class ContentAuthoring(string folder)
{
    public const string CombinedFileName = "newcontent.json";

    private const string PartSuffix = ".part";
    private const string LevelsMarker = "\"levels\":[]";

    public static string GroupFileName(int batch) => string.Format(CultureInfo.InvariantCulture, "group-{0}.json", batch);

    /// <summary>Where the files go; the working directory when empty.</summary>
    public string Folder { get; } = folder;

    public string PathOf(string fileName) => string.IsNullOrEmpty(Folder) ? fileName : Path.Combine(Folder, fileName);

    /// <summary>
    /// Writes <paramref name="batches"/>, each puzzle made by <paramref name="question"/>. Throws
    /// <see cref="AuthoringException"/> when a file in the way cannot be added to, and the file system's
    /// own exceptions when writing fails; in both cases every file is left as it was.
    /// <paramref name="beginBatch"/> is told of each batch before its first puzzle.
    /// </summary>
    public void Write(IReadOnlyList<ContentCreator> batches, Func<ContentCreator, Level> question,
        Action<ContentCreator>? beginBatch = null)
    {
        var combined = Existing(PathOf(CombinedFileName), groups: true);
        var targets = new List<(string Part, string Path)>();
        try
        {
            var combinedPart = Start(PathOf(CombinedFileName), targets);
            using (var all = new StreamWriter(combinedPart, false, new UTF8Encoding(false)))
            {
                all.Write(combined.Head);
                for (var i = 0; i < batches.Count; i++)
                {
                    var path = PathOf(GroupFileName(i));
                    var group = Existing(path, groups: false);
                    beginBatch?.Invoke(batches[i]);
                    using var levels = new StreamWriter(Start(path, targets), false, new UTF8Encoding(false));
                    WriteBatch(batches[i], question, group, levels, all, combined.Count + i, first: combined.Count + i == 0);
                    levels.Write("]");
                }

                all.Write("]");
            }

            foreach (var (part, path) in targets)
            {
                File.Move(part, path, overwrite: true);
            }
        }
        finally
        {
            foreach (var (part, _) in targets)
            {
                TryDelete(part);
            }
        }
    }

    private static void WriteBatch(ContentCreator batch, Func<ContentCreator, Level> question, Earlier group,
        StreamWriter levels, StreamWriter all, int groupIndex, bool first)
    {
        var (head, tail) = SplitAtLevels(new LevelGroup { id = "0", name = "Group " + Text(groupIndex) });
        all.Write((first ? "" : ",") + head);
        levels.Write(group.Head);
        for (var j = 0; j < batch.QuestionCnt; j++)
        {
            var level = question(batch);
            level.id = Text(group.Count + j + 1);
            levels.Write((group.Count + j > 0 ? "," : "") + ContentJson.Write(level));
            var entry = new Level { id = Text(j + 1), answer = level.answer, options = level.options, steps = level.steps };
            all.Write((j > 0 ? "," : "") + ContentJson.Write(entry));
        }

        all.Write(tail);
    }

    /// <summary>What an earlier run left in a file: its text up to the closing bracket, and how many entries it holds.</summary>
    private readonly record struct Earlier(string Head, int Count);

    private static Earlier Existing(string path, bool groups)
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return new Earlier("[", 0);
        }

        var file = TextFile.Read(path);
        if (!file.Ok)
        {
            throw Refused(path, file.Problem!);
        }

        var read = ContentDocument.Read(file.Text);
        var wanted = groups ? ContentShape.Groups : ContentShape.Levels;
        var count = read.Content?.levelGroups is { } held ? (groups ? held.Length : held.Sum(g => g.levels.Length)) : 0;
        var text = file.Text.TrimEnd();

        // An empty array serves as either.
        if (!read.Ok || read.Shape == ContentShape.Campaign || (read.Shape != wanted && count > 0) || !text.EndsWith(']'))
        {
            throw Refused(path, read.Problem is { } problem ? problem.ToString() : $"it is not {(groups ? "an array of groups" : "an array of levels")}");
        }

        return new Earlier(text[..^1], count);
    }

    private static AuthoringException Refused(string path, string why) =>
        new($"cannot add to '{path}' ({why}); move it aside or write into another folder");

    private static string Start(string path, List<(string Part, string Path)> targets)
    {
        var part = path + PartSuffix;

        // A side file left by a run that was killed would otherwise leak into this one.
        File.Delete(part);
        targets.Add((part, path));
        return part;
    }

    /// <summary>
    /// The group's JSON around its level array: written with no levels and cut at the empty array, so the
    /// levels can be streamed in between and the result reads as the whole group would.
    /// </summary>
    private static (string Head, string Tail) SplitAtLevels(LevelGroup group)
    {
        group.levels = [];
        var json = ContentJson.Write(group);
        var at = json.LastIndexOf(LevelsMarker, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new NotSupportedException("The group record has no level array to stream into");
        }

        var split = at + LevelsMarker.Length - 1;
        return (json[..split], json[split..]);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The run has failed already and says so; a stale side file is removed by the next run.
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
