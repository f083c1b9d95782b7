namespace Quenbit.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("quenbit: the desktop window is not part of this build yet");
        return 1;
    }
}
