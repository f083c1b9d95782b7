using System.Globalization;
using System.Security;
using System.Text;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

/// <summary>
/// A makers' tool that turns the drill generator into content: each run writes every batch of
/// <see cref="ContentCreators"/> as a JSON array of levels to "group-{i}.json" and appends one array of
/// all batches as groups, each level reduced to its answer, tiles and steps, to "newcontent.json".
/// Files are appended to, never replaced.
/// <para>
/// Memory stays flat however many puzzles a batch holds: every puzzle is appended as soon as it is made,
/// and the combined array is gathered in a side file that is appended to "newcontent.json" once all
/// group files are written, so a failed run leaves "newcontent.json" as it was.
/// </para>
/// </summary>
public class createCmsContent : Component
{
    private const string CombinedFileName = "newcontent.json";
    private const string PartSuffix = ".part";
    private const string LevelsMarker = "\"levels\":[]";
    private const int CopyChunk = 64 * 1024;

    /// <summary>A request: the next frame performs one run and clears it.</summary>
    public bool CreateContent = false;

    public ContentCreator[] ContentCreators = [];

    /// <summary>Where the files go; empty for the process's working directory.</summary>
    public string OutputFolder = "";

    public bool LastRunFailed { get; private set; }

    public string? LastRunError { get; private set; }

    private bool prepared;

    protected override void OnStart() => Prepare();

    protected override void OnUpdate()
    {
        if (CreateContent)
        {
            CreateContent = false;
            RunOnce();
        }
    }

    /// <summary>Performs one authoring run now. A file-system error ends it with one error line.</summary>
    public void RunOnce()
    {
        LastRunFailed = false;
        LastRunError = null;

        // A headless caller may run before the first frame; the run needs drills mode all the same.
        if (!prepared)
        {
            Prepare();
        }

        var drills = DrillCtrl.Instance;
        if (!drills.IsPresent())
        {
            Fail("Content authoring needs a drill generator in the scene");
            return;
        }

        var partPath = PathOf(CombinedFileName + PartSuffix);
        try
        {
            // A side file left by a run that was killed would otherwise leak into this one.
            File.Delete(partPath);
            WriteBatches(drills, partPath);
            AppendFileTo(partPath, PathOf(CombinedFileName));
            File.Delete(partPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException
                                      or NotSupportedException or ArgumentException)
        {
            Fail("Content authoring failed: " + e.Message);
            TryDelete(partPath);
        }
    }

    private void Prepare()
    {
        prepared = true;
        AppConfig.Instance = new AppConfig();
        GM.DrillCount = 3;
        GM.gameMode = GameMode.drills;
        GM.drillType = DrillTypes.mixed;
    }

    private void WriteBatches(DrillCtrl drills, string partPath)
    {
        var creators = ContentCreators ?? [];
        GameHost.AppendText(partPath, "[");
        for (var i = 0; i < creators.Length; i++)
        {
            var c = creators[i];
            GM.DrillCount = c.DrillCount;
            GM.DrillMaximum = c.Max;

            var group = new LevelGroup { id = "0", name = "Group " + Text(i) };
            var (groupHead, groupTail) = SplitAtLevels(group);
            GameHost.AppendText(partPath, (i > 0 ? "," : "") + groupHead);

            var path = PathOf(string.Format(CultureInfo.InvariantCulture, "group-{0}.json", i));
            GameHost.AppendText(path, "[");
            for (var j = 0; j < c.QuestionCnt; j++)
            {
                drills.CreateQuestion();
                var level = AppConfig.Instance?.GetSelectedLevel() ?? new Level();
                var separator = j > 0 ? "," : "";
                GameHost.AppendText(path, separator + JsonRecords.Write(level));
                var entry = new Level { answer = level.answer, options = level.options, steps = level.steps };
                GameHost.AppendText(partPath, separator + JsonRecords.Write(entry));
            }

            GameHost.AppendText(path, "]");
            GameHost.AppendText(partPath, groupTail);
        }

        GameHost.AppendText(partPath, "]");
    }

    /// <summary>
    /// The group's JSON around its level array: written with no levels and cut at the empty array, so the
    /// levels can be streamed in between and the result reads as the whole group would.
    /// </summary>
    private static (string Head, string Tail) SplitAtLevels(LevelGroup group)
    {
        group.levels = [];
        var json = JsonRecords.Write(group);
        var at = json.LastIndexOf(LevelsMarker, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new NotSupportedException("The group record has no level array to stream into");
        }

        var split = at + LevelsMarker.Length - 1;
        return (json[..split], json[split..]);
    }

    private static void AppendFileTo(string from, string to)
    {
        using var reader = new StreamReader(from, new UTF8Encoding(false));
        var buffer = new char[CopyChunk];
        var pending = new StringBuilder(CopyChunk + 1);
        int read;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            pending.Append(buffer, 0, read);

            // Never cut a surrogate pair across two appends: each append encodes on its own.
            var keep = char.IsHighSurrogate(pending[^1]) ? 1 : 0;
            GameHost.AppendText(to, pending.ToString(0, pending.Length - keep));
            pending.Remove(0, pending.Length - keep);
        }

        if (pending.Length > 0)
        {
            GameHost.AppendText(to, pending.ToString());
        }
    }

    private string PathOf(string fileName) =>
        string.IsNullOrEmpty(OutputFolder) ? fileName : Path.Combine(OutputFolder, fileName);

    private void Fail(string message)
    {
        LastRunFailed = true;
        LastRunError = message;
        GameLog.Error(message);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException
                                      or NotSupportedException or ArgumentException)
        {
            // The run has failed already and said so; a stale side file is removed by the next run.
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
