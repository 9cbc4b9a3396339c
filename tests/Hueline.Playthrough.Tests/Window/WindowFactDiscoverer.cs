/*
 * Plugs into xUnit's discovery: for a test method handed to it, it builds a WindowTestCase from
 * the discovery run's display options and the method as returned by WindowTestCase.Alone.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>Makes each window fact a <see cref="WindowTestCase"/>.</summary>
public sealed class WindowFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    readonly IMessageSink sink = sink;

    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
        => new WindowTestCase(sink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), WindowTestCase.Alone(testMethod));
}
