using System.Collections.Generic;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>Makes each row of a window theory a <see cref="WindowTestCase"/> of its own.</summary>
public sealed class WindowTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    readonly IMessageSink sink = sink;

    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute, object[] dataRow)
        => [new WindowTestCase(sink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), WindowTestCase.Alone(testMethod, dataRow), dataRow)];

    // A row the child process could not find again by its place in the table would run nowhere.
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForTheory(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute)
        => [new ExecutionErrorTestCase(sink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod,
            $"{testMethod.Method.Name}: a window theory's rows must be listed when the tests are found (inline data of plain values, theory pre-enumeration on).")];
}
