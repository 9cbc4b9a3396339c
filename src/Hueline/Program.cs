/*
 * Passes the command-line arguments to Cli.Run, whose result becomes the process exit code.
 */
namespace Hueline;

internal static class Program
{
    static int Main(string[] args) => Cli.Run(args);
}
