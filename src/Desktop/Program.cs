namespace Quenbit.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"quenbit: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.BadCommandLine;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Success;
        }

        if (!Display.IsAvailable())
        {
            Console.Error.WriteLine("quenbit: no display available");
            return ExitCodes.NoDisplay;
        }

        using var run = new DesktopRun(options);
        if (!run.OpenWindow())
        {
            Console.Error.WriteLine("quenbit: no display available");
            return ExitCodes.NoDisplay;
        }

        return run.Run();
    }
}
