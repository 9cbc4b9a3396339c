using System;
using System.ComponentModel;
using System.Threading;
using System.Threading.Tasks;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>
/// A window test, run in a process of its own on a display of its own (<see cref="WindowTestProcess"/>):
/// raylib opens one window per process, so in this process window tests could only take turns,
/// while apart they run side by side like any other test.
/// </summary>
public sealed class WindowTestCase : XunitTestCase
{
    [EditorBrowsable(EditorBrowsableState.Never)]
    [Obsolete("For the de-serializer only")]
    public WindowTestCase() { }

    public WindowTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method, object[]? arguments = null)
        : base(sink, display, options, method, arguments) { }

    /// <summary>
    /// The method as a collection of its own (a theory's row too): xunit runs a collection's tests
    /// one after another, and a class's window tests, each waiting on its own child process,
    /// would otherwise queue behind each other for the whole run. Without Xvfb they take turns on
    /// the one display anyway, and queued apart they would hold every test thread while they wait.
    /// </summary>
    internal static ITestMethod Alone(ITestMethod method, object[]? row = null)
    {
        if (!PrivateDisplay.Available(out _))
            return method;
        var of = method.TestClass;
        string name = $"{of.Class.Name}.{method.Method.Name}{(row is null ? "" : "(" + string.Join(", ", row) + ")")}";
        var id = new Guid(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(name)));
        var collection = new TestCollection(of.TestCollection.TestAssembly, of.TestCollection.CollectionDefinition, name, id);
        return new TestMethod(new TestClass(collection, of.Class), method.Method);
    }

    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        => new WindowTestCaseRunner(this, DisplayName, SkipReason, constructorArguments, TestMethodArguments, messageBus, aggregator, cancellationTokenSource).RunAsync();
}
