using System.Collections.Generic;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hueline.Playthrough.Tests;

/// <summary>Makes each row of an <see cref="ApartTheoryAttribute"/> theory a test case in a collection of its own.</summary>
public sealed class ApartTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    readonly IMessageSink sink = sink;

    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute, object[] dataRow)
        => [new XunitTestCase(sink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), OwnCollection.Of(testMethod, dataRow), dataRow)];
}
