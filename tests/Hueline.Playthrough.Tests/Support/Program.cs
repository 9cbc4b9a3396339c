using System;
using System.Globalization;
using System.IO;

namespace Hueline.Playthrough.Tests;

/// <summary>
/// The test assembly run as a program of its own (see <see cref="AloneProcess"/>): a measurement
/// that must have its process to itself runs here, while the test run goes on beside it.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args is [Window.WindowTestProcess.Job, string type, string method, string row])
        {
            Window.WindowTestProcess.AdoptParentFolders();
            return Window.WindowTestProcess.RunHere(type, method, int.Parse(row, CultureInfo.InvariantCulture));
        }
        try
        {
            switch (args)
            {
                case ["steady-frames", string content]:
                {
                    var (quiet, total, faults) = Flow.SteadyFrameAllocationTests.Measure(content);
                    Console.WriteLine($"quiet {quiet}");
                    Console.WriteLine($"total {total}");
                    foreach (var fault in faults)
                        Console.WriteLine("fault " + fault);
                    return 0;
                }
                case ["event-frames", string content]:
                {
                    foreach (var line in Flow.EventFrameAllocationTests.Measure(content))
                        Console.WriteLine(line);
                    return 0;
                }
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
        Console.Error.WriteLine($"usage: {Path.GetFileName(Environment.ProcessPath)} steady-frames CONTENT | event-frames CONTENT | {Window.WindowTestProcess.Job} CLASS METHOD ROW");
        return 2;
    }
}
