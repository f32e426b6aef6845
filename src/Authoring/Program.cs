/*
 * Runs the tool through Cli.Run, whose return value becomes the process exit code.
 */
namespace Skerrow.Authoring;

public static class Program
{
    public static int Main(string[] args) => Cli.Run(args, Console.Out, Console.Error);
}
