/*
 * Links WindowTestCase.RunAsync, which creates this runner, to WindowTestRunner, which calls the
 * method in a child process; the rest of the case's run stays with xunit's base class.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Threading;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>Runs a <see cref="WindowTestCase"/> as xunit runs any test, but for the call of the method itself.</summary>
internal sealed class WindowTestCaseRunner(IXunitTestCase testCase, string displayName, string skipReason, object[] constructorArguments, object[] testMethodArguments, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    : XunitTestCaseRunner(testCase, displayName, skipReason, constructorArguments, testMethodArguments, messageBus, aggregator, cancellationTokenSource)
{
    /// <summary>
    /// The base class asks here for the runner of the test, so this override alone moves the call
    /// out of this process. The arguments pass through unchanged: the child's row is later looked
    /// up by the values in testMethodArguments.
    /// </summary>
    protected override XunitTestRunner CreateTestRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments, MethodInfo testMethod, object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        => new WindowTestRunner(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes, aggregator, cancellationTokenSource);
}
