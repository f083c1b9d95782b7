using System.Security;
using Quenbit.Game.Drills;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

/// <summary>
/// A makers' tool that turns the drill generator into content: each run writes every batch of
/// <see cref="ContentCreators"/> as a JSON array of levels to "group-{i}.json" and all batches as an
/// array of groups, each level reduced to its id, answer, tiles and steps, to "newcontent.json"
/// (see <see cref="ContentAuthoring"/>, which also says how a run adds to the files of an earlier one).
/// </summary>
public class createCmsContent : Component
{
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

        try
        {
            new ContentAuthoring(OutputFolder).Write(ContentCreators ?? [], _ =>
            {
                drills.CreateQuestion();
                return AppConfig.Instance?.GetSelectedLevel() ?? new Level();
            }, batch =>
            {
                GM.DrillCount = batch.DrillCount;
                GM.DrillMaximum = batch.Max;
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException
                                      or NotSupportedException or ArgumentException)
        {
            Fail("Content authoring failed: " + e.Message);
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

    private void Fail(string message)
    {
        LastRunFailed = true;
        LastRunError = message;
        GameLog.Error(message);
    }
}
