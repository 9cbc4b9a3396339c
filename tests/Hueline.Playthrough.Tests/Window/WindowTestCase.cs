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
    /// The method as a collection of its own (<see cref="OwnCollection"/>): a class's window tests
    /// each wait on a child process of their own. Without Xvfb they take turns on the one display
    /// anyway, and queued apart they would hold every test thread while they wait.
    /// </summary>
    internal static ITestMethod Alone(ITestMethod method, object[]? row = null)
        => PrivateDisplay.Available(out _) ? OwnCollection.Of(method, row) : method;

    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        => new WindowTestCaseRunner(this, DisplayName, SkipReason, constructorArguments, TestMethodArguments, messageBus, aggregator, cancellationTokenSource).RunAsync();
}
