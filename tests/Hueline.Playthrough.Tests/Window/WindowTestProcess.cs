using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Reflection;
using System.Threading;
using Xunit.Sdk;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>
/// A window test's method called in a child process: this run's copy of the test assembly run as
/// a program (<see cref="Program"/>), on an Xvfb display of its own where one can start, else on
/// the shared display one child at a time. The child finds the folders this process finds.
/// </summary>
internal static class WindowTestProcess
{
    public const string Job = "window-test";
    const string BaseVariable = "HUELINE_TESTS_BASE";

    // Without a display of each child's own, the children's windows would cover one another.
    static readonly SemaphoreSlim SharedDisplay = new(1, 1);

    /// <summary>Runs <paramref name="method"/> of <paramref name="testClass"/> with <paramref name="arguments"/> (a row of its theory's data) in a child; throws its failure.</summary>
    public static void Run(Type testClass, MethodInfo method, object[]? arguments)
    {
        int row = RowOf(method, arguments);
        string[] args = [Job, testClass.FullName!, method.Name, row.ToString(CultureInfo.InvariantCulture)];
        var environment = new Dictionary<string, string?>
        {
            [BaseVariable] = AppContext.BaseDirectory,
            [ShippedContent.FolderVariable] = ShippedContent.Folder,
            // A child lives a few seconds: promoting each method as soon as it is called 30 times
            // (the program's setting, for its start) compiled more than it saved here, about a
            // fifth of the window tests' processor time.
            ["DOTNET_TC_CallCountingDelayMs"] = "100",
        };
        (int code, string output, string error) result;
        if (PrivateDisplay.Available(out _))
        {
            using var display = PrivateDisplay.Start();
            environment["DISPLAY"] = display.Name;
            environment["WAYLAND_DISPLAY"] = null;
            result = AloneProcess.Start(environment, args);
        }
        else
        {
            SharedDisplay.Wait();
            try { result = AloneProcess.Start(environment, args); }
            finally { SharedDisplay.Release(); }
        }
        if (result.code != 0)
            throw new XunitException($"In its own process ({string.Join(' ', args)}, exit {result.code}):\n{result.error}{(result.output.Length > 0 ? "\nIt printed:\n" + result.output : "")}");
    }

    /// <summary>In the child: makes the folders the tests look for those of the parent, for <see cref="RunHere"/>.</summary>
    public static void AdoptParentFolders()
    {
        // The tests look for the checkout (artifacts, fixtures) above the test binaries; the
        // child's are a copy in the temporary folder.
        if (Environment.GetEnvironmentVariable(BaseVariable) is { Length: > 0 } parent)
            AppContext.SetData("APP_CONTEXT_BASE_DIRECTORY", parent);
    }

    /// <summary>In the child: the test class made, its method called with the row's arguments and the class disposed, as xunit does; 0 if all passed.</summary>
    public static int RunHere(string className, string methodName, int row)
    {
        object? instance = null;
        try
        {
            var type = typeof(WindowTestProcess).Assembly.GetType(className, throwOnError: true)!;
            var method = type.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new MissingMethodException(className, methodName);
            object?[] arguments = row < 0 ? [] : Rows(method)[row];
            instance = Activator.CreateInstance(type);
            method.Invoke(instance, arguments);
            var done = instance;
            instance = null; // a failure in Dispose is reported below, not retried
            (done as IDisposable)?.Dispose();
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            try { (instance as IDisposable)?.Dispose(); }
            catch (Exception again) { Console.Error.WriteLine("and disposing the test class: " + again); }
            return 1;
        }
    }

    static List<object?[]> Rows(MethodInfo method)
        => method.GetCustomAttributes<Xunit.Sdk.DataAttribute>().SelectMany(d => d.GetData(method)).ToList();

    static int RowOf(MethodInfo method, object[]? arguments)
    {
        if (arguments is null || arguments.Length == 0)
            return -1;
        var rows = Rows(method);
        int row = rows.FindIndex(r => r.SequenceEqual(arguments));
        return row >= 0 ? row : throw new InvalidOperationException($"{method.Name}: no row of its data is ({string.Join(", ", arguments)})");
    }
}
