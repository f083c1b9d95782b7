using System.Collections.Concurrent;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
using Xunit.Abstractions;

namespace Quenbit.Reliability.Tests.Storage;

/// <summary>
/// Real crashes: the save loop runs as a child process and is killed at random moments, mostly in the middle of
/// its saves; every time, the next start must find exactly one complete set of values (the one last reported
/// saved, or the one being written when the kill came), never a mix, never defaults, never a damaged file.
/// </summary>
public sealed class SaveCrashTests(ITestOutputHelper output)
{
    // Many keys, so a save is long enough to be caught in the middle.
    private const int Keys = 120;

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void Killed_at_random_moments_the_store_reopens_with_exactly_one_complete_set()
    {
        // Four folders are killed in parallel, 55 rounds each: 220 kills in a few seconds.
        const int lanes = 4;
        const int rounds = 55;
        var failures = new ConcurrentQueue<string>();
        var duringStart = 0;
        var duringSaves = 0;
        var savesSeen = 0L;
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var folder = TestHost.CreateTempFolder();
            try
            {
                var random = new RandomSource(7100 + lane);
                int? before = null;
                for (var round = 0; round < rounds && failures.IsEmpty; round++)
                {
                    var first = ((lane + 1) * 100_000) + (2 * round);
                    var second = first + 1;

                    // One round in six is killed while the child is still starting (opening the store);
                    // the others after their first save, a few milliseconds into the loop.
                    var killInStart = before is not null && random.Range(0, 6) == 0;
                    using var child = SaveLoopChild.Start(folder, Keys, first, second);
                    if (killInStart)
                    {
                        Thread.Sleep(random.Range(0, 120));
                        Interlocked.Increment(ref duringStart);
                    }
                    else
                    {
                        if (!child.WaitForFirstSave(StartTimeout))
                        {
                            child.Kill();
                            failures.Enqueue($"lane {lane} round {round}: no save within {StartTimeout}: {child.ErrorOutput()}");
                            return;
                        }

                        Thread.Sleep(random.Range(0, 15));
                        Interlocked.Increment(ref duringSaves);
                    }

                    child.Kill();
                    var (saved, failed) = child.Reported();
                    Interlocked.Add(ref savesSeen, saved.Count);
                    if (failed.Count > 0)
                    {
                        failures.Enqueue($"lane {lane} round {round}: a lone writer had {failed.Count} failed saves: {child.ErrorOutput()}");
                    }

                    // Reported saved last, or the next one, whose save may have finished without its line.
                    int[] allowed = saved.Count > 0
                        ? [saved[^1], saved[^1] == first ? second : first]
                        : [before!.Value, first];
                    var found = StoredSet.Read(folder, Keys);
                    if (found.Value is not { } value || !allowed.Contains(value))
                    {
                        failures.Enqueue($"lane {lane} round {round}: expected the set {string.Join(" or ", allowed)}, found {found}");
                    }
                    else if (found.Errors.Count > 1)
                    {
                        failures.Enqueue($"lane {lane} round {round}: {found.Errors.Count} error lines: {string.Join(" | ", found.Errors)}");
                    }

                    var damaged = Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*");
                    if (damaged.Length > 0)
                    {
                        failures.Enqueue($"lane {lane} round {round}: a kill left a damaged file: {Path.GetFileName(damaged[0])}");
                    }

                    before = found.Value;
                }
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        });

        output.WriteLine($"{duringSaves} kills during the save loop, {duringStart} during start-up, {savesSeen} saves reported");
        Assert.True(failures.IsEmpty, string.Join('\n', failures));
        Assert.True(duringSaves + duringStart >= 200);
    }

    [Fact]
    public void Two_processes_saving_different_sets_into_one_folder_leave_one_complete_set()
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            var random = new RandomSource(7200);
            var failedSaves = 0;
            for (var round = 0; round < 12; round++)
            {
                int[] values = [(round * 10) + 1, (round * 10) + 2, (round * 10) + 3, (round * 10) + 4];

                // Even rounds kill both in the middle of their loops; odd rounds let both finish their saves.
                var finish = round % 2 == 1;
                long? saves = finish ? 150 : null;
                using var one = SaveLoopChild.Start(folder, Keys, values[0], values[1], saves);
                using var two = SaveLoopChild.Start(folder, Keys, values[2], values[3], saves);
                Assert.True(one.WaitForFirstSave(StartTimeout), one.ErrorOutput());
                Assert.True(two.WaitForFirstSave(StartTimeout), two.ErrorOutput());
                if (finish)
                {
                    Assert.Equal(0, one.WaitForEnd(StartTimeout));
                    Assert.Equal(0, two.WaitForEnd(StartTimeout));
                }
                else
                {
                    Thread.Sleep(random.Range(0, 20));
                    (random.Range(0, 2) == 0 ? one : two).Kill();
                    Thread.Sleep(random.Range(0, 5));
                    one.Kill();
                    two.Kill();
                }

                failedSaves += one.Reported().Failed.Count + two.Reported().Failed.Count;
                var found = StoredSet.Read(folder, Keys);
                Assert.True(found.Value is { } v && values.Contains(v), $"round {round}: found {found}");
                Assert.True(found.Errors.Count <= 1, string.Join(" | ", found.Errors));
                Assert.Empty(Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*"));
            }

            // Two writers race for the same file: a save may fail and be retried, but none may tear the file.
            output.WriteLine($"{failedSaves} saves failed while two processes shared the folder");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
