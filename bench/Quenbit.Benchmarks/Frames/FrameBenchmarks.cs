using BenchmarkDotNet.Attributes;
using Quenbit.Benchmarks.Support;
using Quenbit.Host;

namespace Quenbit.Benchmarks.Frames;

/// <summary>
/// Steady headless frames of the full game scene against a scene of the same objects and host widgets without
/// any game component. One operation is one frame; the allocation column is bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    public const int FramesPerInvoke = 1000;

    private BenchHost? bench;

    [Params(FrameScreen.Puzzle, FrameScreen.LevelList)]
    public FrameScreen Screen { get; set; }

    [GlobalSetup(Target = nameof(GameScene))]
    public void SetupGame()
    {
        bench = GameSceneDriver.Reach(Screen);
        Report("game scene");
    }

    [GlobalSetup(Target = nameof(BareScene))]
    public void SetupBare()
    {
        SceneMirror mirror;
        using (var game = GameSceneDriver.Reach(Screen))
        {
            mirror = SceneMirror.Capture(game.Host);
        }

        bench = new BenchHost();
        mirror.Open(bench.Host);
        bench.Host.RunFrames(GameSceneDriver.SettleFrames, BenchHost.Frame);
        Report($"bare scene ({mirror.ObjectCount} objects, {mirror.WidgetCount} widgets)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bench?.Dispose();
        bench = null;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerInvoke)]
    public void BareScene() => Run();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void GameScene() => Run();

    private void Run()
    {
        var host = bench!.Host;
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            host.RunFrame(BenchHost.Frame);
        }
    }

    /// <summary>Prints the scene's size and its bytes per steady frame, counted on this thread over many frames.</summary>
    private void Report(string what)
    {
        var host = bench!.Host;
        const int frames = 20_000;
        host.RunFrames(100, BenchHost.Frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames, BenchHost.Frame);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// {Screen}, {what}: {host.Scenes.CountObjects()} objects, {host.LiveComponentCount} live components, " +
                          $"{(double)bytes / frames:0.##} B per frame over {frames} frames");
    }
}
