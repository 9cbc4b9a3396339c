/*
 * Replaces xunit's invoker, which would construct the test class here, with a blocking call to
 * WindowTestProcess.Run; the child makes and disposes its own instance.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Threading;
using System.Threading.Tasks;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>Calls the test's method in a child process (<see cref="WindowTestProcess"/>) instead of here; a failure there fails the test with the child's report.</summary>
internal sealed class WindowTestRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments, MethodInfo testMethod, object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    : XunitTestRunner(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes, aggregator, cancellationTokenSource)
{
    /// <summary>
    /// Run blocks until the child exits, so it goes to a pool thread and the caller gets its task
    /// at once.
    /// </summary>
    protected override Task<decimal> InvokeTestMethodAsync(ExceptionAggregator aggregator)
        => Task.Run(() =>
        {
            // Counts the child's start and any wait for the shared display as test time.
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            // The aggregator catches and keeps what Run throws, so a failed test still returns its
            // time.
            aggregator.Run(() => WindowTestProcess.Run(TestClass, TestMethod, TestMethodArguments));
            return (decimal)System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        });
}
