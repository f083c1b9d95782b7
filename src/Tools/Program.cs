/*
 * Hands the command line and both console streams to MakersTools.
 */
namespace Quenbit.Tools;

internal static class Program
{
    private static int Main(string[] args) => MakersTools.Run(args, Console.Out, Console.Error);
}
