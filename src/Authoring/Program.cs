/*
 * Prints a usage line to standard error and returns 2.
 */
namespace Skerrow.Authoring;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Skerrow.Authoring <command>");
        return 2;
    }
}
