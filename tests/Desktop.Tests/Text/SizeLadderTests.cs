using Quenbit.Desktop.Text;

namespace Quenbit.Desktop.Tests.Text;

/// <summary>Sizes are made on workers; drawing takes the nearest loaded size meanwhile, and only waits when it must.</summary>
public sealed class SizeLadderTests
{
    private sealed class Made(int size)
    {
        public int Size { get; } = size;
    }

    private readonly Dictionary<int, TaskCompletionSource<Made?>> work = new();
    private readonly List<int> started = new();
    private readonly SizeLadder<int, Made> ladder;

    public SizeLadderTests()
    {
        // Slot n makes size 10n; a size that made nothing failed.
        ladder = new SizeLadder<int, Made>(6, slot =>
        {
            started.Add(slot);
            return Work(slot).Task;
        }, made => made?.Size);
    }

    private TaskCompletionSource<Made?> Work(int slot)
    {
        // Whichever comes first, the ladder's request or Finish, creates the source, and the other
        // finds it under the same slot.
        if (!work.TryGetValue(slot, out var source))
        {
            // Continuations run elsewhere, so SetResult does not run the ladder's follow-up work
            // inside the test's own call.
            source = new TaskCompletionSource<Made?>(TaskCreationOptions.RunContinuationsAsynchronously);
            work[slot] = source;
        }

        return source;
    }

    private void Finish(int slot, bool fails = false) => Work(slot).SetResult(fails ? null : new Made(slot * 10));

    [Fact]
    public void A_size_on_its_way_is_stood_in_for_by_the_nearest_loaded_one_larger_first()
    {
        Finish(1);
        Finish(3);
        Assert.Equal(10, ladder.Get(1));
        Assert.Equal(30, ladder.Get(3));

        // Slot 2 is still unfinished, with 10 and 30 loaded equally near to it; the larger is
        // chosen.
        Assert.Equal(30, ladder.Get(2));
        Assert.True(ladder.HasStandIns);

        Finish(2);
        Assert.Equal(20, ladder.Get(2));
        Assert.False(ladder.HasStandIns);
        Assert.Equal([1, 3, 2], started);
    }

    [Fact]
    public async Task With_nothing_loaded_or_when_told_to_wait_the_size_is_waited_for()
    {
        // Get blocks until the size is there, so it runs on another thread while this one finishes
        // the work.
        var first = Task.Run(() => ladder.Get(4));
        Finish(4);
        Assert.Equal(40, await first);

        ladder.WaitsForSizes = true;
        var waited = Task.Run(() => ladder.Get(1));
        Finish(1);
        Assert.Equal(10, await waited);
        Assert.False(ladder.HasStandIns);
    }

    [Fact]
    public void A_size_that_fails_is_stood_in_for_from_then_on_and_never_made_again()
    {
        Finish(2);
        Assert.Equal(20, ladder.Get(2));
        Finish(5, fails: true);

        Assert.Equal(20, ladder.Get(5));
        Assert.Equal(20, ladder.Get(5));
        // Null means the work was not taken on: a failed slot stays failed, and the 99 never
        // appears.
        Assert.Null(ladder.Expect(5, () => Task.FromResult<Made?>(new Made(99))));
        Assert.Equal([2, 5], started);
        Assert.Equal([20], ladder.Loaded);
    }

    [Fact]
    public void Work_expected_ahead_is_used_and_what_was_never_installed_is_handed_back()
    {
        Assert.NotNull(ladder.Expect(1, () => Task.FromResult<Made?>(new Made(11))));
        Assert.NotNull(ladder.Expect(2, () => Task.FromResult<Made?>(new Made(22))));
        Assert.Null(ladder.Expect(1, () => Task.FromResult<Made?>(new Made(99))));

        Assert.Equal(11, ladder.Get(1));
        Assert.Empty(started);
        // Slot 1 was installed by Get, while slot 2 was never asked for, so its result alone is
        // handed back for the caller to deal with.
        Assert.Equal([22], ladder.Drain().Select(m => m.Size));
        Assert.Empty(ladder.Loaded);
    }
}
