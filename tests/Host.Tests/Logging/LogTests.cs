/*
 * Checks line logging from the fan-out in Log down to the memory, console and file sinks. The Log
 * tests register sinks with AddSink, write through Info, Error or Write, then read what
 * MemoryLogSink captured or how often a private test sink was called. The console tests write to
 * the sink directly and compare the text in two StringWriters. The file tests use real files under
 * a temporary folder, and rely on disposing one sink before the next one opens or moves the same
 * path.
 */
using System.Text;

namespace Quenbit.Host.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void Lines_reach_every_sink_unchanged_and_in_order()
    {
        var log = new Log();
        var first = new MemoryLogSink();
        var second = new MemoryLogSink();
        log.AddSink(first);
        log.AddSink(second);

        // The outer spaces here and the empty line below show that text is neither trimmed nor
        // skipped on its way to a sink.
        log.Info("  Level 3 started  ");
        log.Error("Progress cannot be saved: disk full");
        log.Write(LogLevel.Info, "");

        LogEntry[] expected =
        [
            new(LogLevel.Info, "  Level 3 started  "),
            new(LogLevel.Error, "Progress cannot be saved: disk full"),
            new(LogLevel.Info, ""),
        ];
        Assert.Equal(expected, first.Entries);
        Assert.Equal(expected, second.Entries);
        // Infos and Errors are views by level of the same entries, each keeping the order of
        // writing.
        Assert.Equal(["  Level 3 started  ", ""], first.Infos);
        Assert.Equal(["Progress cannot be saved: disk full"], first.Errors);
    }

    [Fact]
    public void A_removed_sink_gets_no_more_lines()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        log.Info("before");

        // The first call finds the sink and answers true; the second finds nothing and answers
        // false instead of throwing.
        Assert.True(log.RemoveSink(sink));
        Assert.False(log.RemoveSink(sink));
        log.Info("after");

        Assert.Equal(["before"], sink.Infos);
    }

    [Fact]
    public void A_throwing_sink_is_removed_and_reported_once_while_the_others_keep_working()
    {
        var problems = new StringWriter();
        var log = new Log(problems);
        var broken = new ThrowingSink();
        var healthy = new MemoryLogSink();
        // The broken sink is registered first, so an exception that escaped from it would keep the
        // line from the healthy one.
        log.AddSink(broken);
        log.AddSink(healthy);

        log.Info("one");
        log.Error("two");
        log.Info("three");

        // Three lines were written but only "one" reached this sink: its exception took it off the
        // log before "two".
        Assert.Equal(1, broken.Calls);
        Assert.Equal(["one", "three"], healthy.Infos);
        Assert.Equal(["two"], healthy.Errors);
        // Splitting at '\n' may leave a '\r' at the end where the platform's line ending has one,
        // which the Contains check below tolerates.
        var reported = problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(reported);
        Assert.Contains("sink exploded", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sink_may_detach_itself_while_a_line_is_being_written()
    {
        var log = new Log();
        var later = new MemoryLogSink();
        // The callback runs inside Write, so the set of sinks changes while Log is still handing
        // out "first". The sink arrives as a parameter because selfRemoving cannot be used in its
        // own initializer.
        var selfRemoving = new CallbackSink(sink => log.RemoveSink(sink));
        log.AddSink(selfRemoving);
        // Registered after the self-removing sink: if the removal shifted the list being walked,
        // this sink would miss "first".
        log.AddSink(later);

        log.Info("first");
        log.Info("second");

        Assert.Equal(1, selfRemoving.Calls);
        Assert.Equal(["first", "second"], later.Infos);
    }

    [Fact]
    public void Memory_sink_clear_forgets_everything()
    {
        var sink = new MemoryLogSink();
        sink.Write(LogLevel.Error, "x");
        sink.Clear();
        sink.Write(LogLevel.Info, "y");

        Assert.Equal([new LogEntry(LogLevel.Info, "y")], sink.Entries);
        Assert.Empty(sink.Errors);
    }

    [Fact]
    public void Concurrent_writes_are_all_captured()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        // Eight workers write 500 different texts each, 4000 in all. Count exposes a lost line and
        // Distinct one that was stored twice in place of another. Order is not checked, because
        // the threads interleave freely.
        Parallel.For(0, 8, worker =>
        {
            for (var i = 0; i < 500; i++)
            {
                log.Info($"{worker}:{i}");
            }
        });

        Assert.Equal(4000, sink.Count);
        Assert.Equal(4000, sink.Infos.Distinct().Count());
    }

    [Fact]
    public void Console_sink_sends_info_to_output_and_errors_to_error_output_without_prefix()
    {
        // StringWriter ends lines as the platform does by default; a fixed "\n" lets the exact
        // comparisons below hold everywhere.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        var sink = new ConsoleLogSink(output, errors);

        sink.Write(LogLevel.Info, "Hints: 3");
        sink.Write(LogLevel.Error, "bad level");
        sink.Write(LogLevel.Info, "Hints: 2");

        Assert.Equal("Hints: 3\nHints: 2\n", output.ToString());
        Assert.Equal("bad level\n", errors.ToString());
    }

    [Fact]
    public void Console_sink_without_info_shows_only_warnings_and_errors_on_the_error_output()
    {
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        // With ShowInfo off an info line is dropped, not diverted to the error output, while
        // warnings still go there beside errors.
        var sink = new ConsoleLogSink(output, errors) { ShowInfo = false };

        sink.Write(LogLevel.Info, "New State mainMenu");
        sink.Write(LogLevel.Warning, "no backup");
        sink.Write(LogLevel.Error, "bad level");

        Assert.Equal("", output.ToString());
        Assert.Equal("no backup\nbad level\n", errors.ToString());
    }

    private sealed class ThrowingSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(LogLevel level, string line)
        {
            // Counted before the throw, so the failed call is included in Calls.
            Calls++;
            throw new InvalidOperationException("sink exploded");
        }
    }

    private sealed class CallbackSink(Action<ILogSink> onWrite) : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(LogLevel level, string line)
        {
            Calls++;
            onWrite(this);
        }
    }
}

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// Only a path is made here. Most tests leave it to the sink to create the folder. xunit builds
    /// a new instance for each test, so no two tests share one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quenbit-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may end before anything was created, and deleting a missing folder throws.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Appends_each_line_as_utf8_without_bom_terminated_by_newline()
    {
        // Neither folder level exists yet, so the sink has to create both.
        var path = Path.Combine(_folder, "nested", "game.log");
        using (var sink = new FileLogSink(path))
        {
            // The characters outside ASCII take more than one byte in UTF-8, so another encoding
            // would show in the comparison.
            sink.Write(LogLevel.Info, "Level 1 · ½ solved");
            sink.Write(LogLevel.Error, "oops");
        }

        // Reopening must append: the first run's lines stay and no byte order mark lands in the
        // middle of the file.
        using (var again = new FileLogSink(path))
        {
            again.Write(LogLevel.Info, "second run");
        }

        var bytes = File.ReadAllBytes(path);
        Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        // This decoder throws on invalid bytes instead of putting a replacement character in their
        // place.
        Assert.Equal("Level 1 · ½ solved\noops\nsecond run\n", new UTF8Encoding(false, true).GetString(bytes));
    }

    [Fact]
    public void Each_line_is_on_disk_before_write_returns()
    {
        var path = Path.Combine(_folder, "live.log");
        // The sink stays open until the method ends, so no Dispose can flush the line before it is
        // read.
        using var sink = new FileLogSink(path);

        sink.Write(LogLevel.Info, "kept");

        // Read while the sink still holds the file open: nothing may wait in a buffer.
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var text = new StreamReader(reader);
        Assert.Equal("kept\n", text.ReadToEnd());
    }

    /// <summary>
    /// Sums the live file and its numbered predecessors, which share its name as a prefix. The
    /// folder must exist, so call it only after a first write.
    /// </summary>
    private long LogBytes(string path) =>
        Directory.EnumerateFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*").Sum(f => new FileInfo(f).Length);

    [Fact]
    public void A_full_file_is_rotated_keeping_the_newest_lines_in_order_and_the_oldest_dropped()
    {
        var path = Path.Combine(_folder, "game.log");
        // The 500 lines of about 35 bytes come to some 17,500 bytes, while three files of 1000 can
        // hold 3000, so old files must be dropped many times.
        using (var sink = new FileLogSink(path) { MaxFileBytes = 1000, KeptFiles = 2 })
        {
            for (var i = 0; i < 500; i++)
            {
                sink.Write(LogLevel.Info, $"line {i:D4} ........................");
            }
        }

        Assert.Equal(["game.log", "game.log.1", "game.log.2"], Directory.EnumerateFiles(_folder).Select(Path.GetFileName).Order());
        // Oldest first: a higher number means an older file, and the live file has none.
        var files = new[] { path + ".2", path + ".1", path };
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        var kept = files.SelectMany(File.ReadAllLines).ToList();
        Assert.Equal("line 0499 ........................", kept[^1]);
        var numbers = kept.Select(l => int.Parse(l.AsSpan(5, 4), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // An unbroken run of numbers shows that no line was lost or doubled where one file ends
        // and the next begins. How many survive is left open.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void Whatever_is_written_the_log_and_its_old_files_stay_under_10_MB()
    {
        var path = Path.Combine(_folder, "quenbit.log");
        var content = new string('x', 46_000);
        // No limits are set, so the defaults are what is tested.
        using (var sink = new FileLogSink(path))
        {
            // The campaign's text once a visit to the main menu, 300 visits (14 MB), then one huge document.
            for (var visit = 0; visit < 300; visit++)
            {
                sink.Write(LogLevel.Info, content);
                Assert.InRange(LogBytes(path), 0, 10_000_000);
            }

            // This line alone is twice the allowed total, so rotation cannot help and the sink has
            // to cut it.
            sink.Write(LogLevel.Info, new string('y', 20_000_000));
            sink.Write(LogLevel.Info, "after");
        }

        Assert.InRange(LogBytes(path), 0, 10_000_000);
        // Both the cut line and the one after it must be in the live file.
        var last = File.ReadAllLines(path);
        Assert.Equal("after", last[^1]);
        var cut = last[^2];
        Assert.StartsWith(new string('y', FileLogSink.DefaultMaxLineChars), cut, StringComparison.Ordinal);
        Assert.EndsWith($" [... {20_000_000 - FileLogSink.DefaultMaxLineChars} more characters left out]", cut, StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_run_keeps_the_last_runs_logs_beside_its_own_empty_one()
    {
        var path = Path.Combine(_folder, "nested", "quenbit.log");
        foreach (var run in new[] { "first", "second", "third" })
        {
            // Must come before the sink opens the path: it moves the earlier logs up by one number
            // and leaves an empty file.
            FileLogSink.StartRun(path);
            Assert.Equal(0, new FileInfo(path).Length);
            // Disposed at the end of each pass, so the file is closed before the next StartRun
            // moves it.
            using var sink = new FileLogSink(path);
            sink.Write(LogLevel.Info, run + " run");
        }

        Assert.Equal("third run\n", File.ReadAllText(path));
        Assert.Equal("second run\n", File.ReadAllText(path + ".1"));
        Assert.Equal("first run\n", File.ReadAllText(path + ".2"));

        // A fourth start without a write moves "third" to .1 and "second" to .2, and "first" drops
        // out instead of becoming .3.
        FileLogSink.StartRun(path);
        Assert.Equal("third run\n", File.ReadAllText(path + ".1"));
        Assert.Equal("second run\n", File.ReadAllText(path + ".2"));
        Assert.False(File.Exists(path + ".3"));
    }

    [Fact]
    public void An_unwritable_path_disables_the_sink_with_one_report_and_no_exception()
    {
        Directory.CreateDirectory(_folder);
        var problems = new StringWriter();

        // A folder where the file should be cannot be opened for appending, even by root.
        using var sink = new FileLogSink(_folder, problems);
        // Neither write may throw, and the two together may give only one report.
        sink.Write(LogLevel.Info, "one");
        sink.Write(LogLevel.Error, "two");

        Assert.False(sink.IsEnabled);
        var line = Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(_folder, line, StringComparison.Ordinal);
    }
}
