namespace Quenbit.Desktop.Text;

/// <summary>
/// The sizes of one face, each loaded, on its way from a worker, or not asked for yet. A size asked for that is
/// still on its way is stood in for by the nearest loaded size (a larger one first), so drawing never waits for
/// the rasteriser, unless <see cref="WaitsForSizes"/> (runs that must repeat exactly) or nothing is loaded yet.
/// What a worker makes is installed on the asking thread (the window's, for the upload).
/// </summary>
/// <typeparam name="TLoaded">A size ready to draw from.</typeparam>
/// <typeparam name="TMade">What a worker makes of a size, before it is installed.</typeparam>
public sealed class SizeLadder<TLoaded, TMade>
    where TLoaded : struct
    where TMade : class
{
    private readonly TLoaded?[] loaded;
    private readonly Task<TMade?>?[] coming;
    private readonly bool[] standingIn;
    private readonly bool[] failed;
    private readonly Func<int, Task<TMade?>> make;
    private readonly Func<TMade?, TLoaded?> install;
    private int standIns;

    /// <param name="count">Sizes on the ladder.</param>
    /// <param name="make">Starts making a size on a worker (the size's place on the ladder).</param>
    /// <param name="install">Turns what was made into a loaded size; null when it failed.</param>
    public SizeLadder(int count, Func<int, Task<TMade?>> make, Func<TMade?, TLoaded?> install)
    {
        loaded = new TLoaded?[count];
        coming = new Task<TMade?>?[count];
        standingIn = new bool[count];
        failed = new bool[count];
        this.make = make;
        this.install = install;
    }

    /// <summary>Asking for a size on its way waits for it instead of taking a stand-in.</summary>
    public bool WaitsForSizes { get; set; }

    /// <summary>A stand-in was given for a size still on its way: asking again once it is in gives the size itself.</summary>
    public bool HasStandIns => standIns > 0;

    /// <summary>Starts making a size not loaded nor on its way with work of the caller's; answers the work, or null when it was not needed.</summary>
    public Task<TMade?>? Expect(int slot, Func<Task<TMade?>> work)
    {
        if (loaded[slot] is not null || coming[slot] is not null || failed[slot])
        {
            return null;
        }

        return coming[slot] = work();
    }

    /// <summary>
    /// The size to draw from for <paramref name="slot"/>: the size itself, or a stand-in while it is made; a
    /// size that failed is stood in for from then on. Null only when no size at all could be loaded.
    /// </summary>
    public TLoaded? Get(int slot)
    {
        if (loaded[slot] is { } ready)
        {
            return ready;
        }

        if (failed[slot])
        {
            return Nearest(slot);
        }

        var task = coming[slot] ??= make(slot);
        if (!task.IsCompleted && !WaitsForSizes && Nearest(slot) is { } standIn)
        {
            if (!standingIn[slot])
            {
                standingIn[slot] = true;
                standIns++;
            }

            return standIn;
        }

        coming[slot] = null;
        if (standingIn[slot])
        {
            standingIn[slot] = false;
            standIns--;
        }

        // A size that failed draws from its neighbours from then on rather than being tried again every frame.
        loaded[slot] = install(task.GetAwaiter().GetResult());
        failed[slot] = loaded[slot] is null;
        return loaded[slot] ?? Nearest(slot);
    }

    /// <summary>Each size loaded.</summary>
    public IEnumerable<TLoaded> Loaded => loaded.Where(s => s is not null).Select(s => s!.Value);

    /// <summary>Waits for the work still under way and hands over what it made, so it can be freed; the ladder is empty after.</summary>
    public IEnumerable<TMade> Drain()
    {
        var made = new List<TMade>();
        for (var i = 0; i < loaded.Length; i++)
        {
            if (coming[i] is { } task && task.GetAwaiter().GetResult() is { } left)
            {
                made.Add(left);
            }

            coming[i] = null;
            loaded[i] = null;
            standingIn[i] = false;
            failed[i] = false;
        }

        standIns = 0;
        return made;
    }

    private TLoaded? Nearest(int slot)
    {
        for (var d = 1; d < loaded.Length; d++)
        {
            if (slot + d < loaded.Length && loaded[slot + d] is { } up)
            {
                return up;
            }

            if (slot - d >= 0 && loaded[slot - d] is { } down)
            {
                return down;
            }
        }

        return null;
    }
}
