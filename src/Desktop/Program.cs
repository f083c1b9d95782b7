using System.Diagnostics;
using Quenbit.Desktop.Drawing;
using Quenbit.Desktop.Text;

namespace Quenbit.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            foreach (var line in parsed.Error!.Split('\n'))
            {
                Console.Error.WriteLine($"quenbit: {line}");
            }

            if (parsed.Suggestion is { } suggestion)
            {
                Console.Error.WriteLine($"quenbit: {suggestion}");
            }

            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return ExitCodes.BadCommandLine;
        }

        foreach (var note in parsed.Notes)
        {
            Console.Error.WriteLine($"quenbit: {note}");
        }

        if (options.Help)
        {
            Console.Write(CommandLine.Usage);
            return ExitCodes.Success;
        }

        if (options.IconPath is { } icon)
        {
            if (WindowIcon.Save(icon) is not { } reason)
            {
                return ExitCodes.Success;
            }

            // The command line was sound; the disk (or what stands at the path) was not.
            Console.Error.WriteLine($"quenbit: the icon could not be saved: {icon}: {reason}");
            return ExitCodes.WriteFailed;
        }

        // The display is tried on a worker meanwhile: finding and measuring the fonts, loading the window library
        // and drawing the window's icon need none, and the fonts go on while the window opens.
        var display = Task.Run(Display.IsAvailable);
        var fonts = FontLibrary.PrepareAsync(options.FontPath);
        using var run = new DesktopRun(options, sinceStart, fonts);
        run.PrepareWindow();
        if (!display.GetAwaiter().GetResult())
        {
            Console.Error.WriteLine("quenbit: no display available");
            return ExitCodes.NoDisplay;
        }

        // So is making the game: the host and its first scene are ready by the time the window is.
        run.StartGame();
        if (!run.OpenWindow())
        {
            Console.Error.WriteLine("quenbit: no display available");
            return ExitCodes.NoDisplay;
        }

        return run.Run();
    }
}
