using System.Diagnostics;
using System.Globalization;

namespace Quenbit.Tools;

/// <summary>
/// Says how far a long measure has come, on the error stream so that the report on standard output stays
/// whole: nothing while the work is younger than one interval, then a line an interval,
/// "quenbit-tools: checked 1200 of 5000 levels".
/// </summary>
internal sealed class ProgressLines
{
    /// <summary>How often a long report says how far it has come; a report of the shipped campaign is done sooner.</summary>
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(3);

    private readonly TextWriter error;
    private readonly TimeSpan every;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TimeSpan next;

    public ProgressLines(TextWriter error, TimeSpan every)
    {
        this.error = error;
        this.every = every;
        next = every;
    }

    public void Levels(int done, int total)
    {
        // After the last level the report itself follows at once.
        if (done >= total || clock.Elapsed < next)
        {
            return;
        }

        next = clock.Elapsed + every;
        error.WriteLine(string.Format(CultureInfo.InvariantCulture, "quenbit-tools: checked {0} of {1} levels", done, total));
    }
}
