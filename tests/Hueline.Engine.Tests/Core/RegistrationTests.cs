/*
 * Checks the Runtime's registry of services, which is keyed by the type argument given to Register
 * and kept separately by each Runtime. A later registration under the same type replaces the
 * earlier one, and removal can be repeated.
 */
using Hueline.Engine;

namespace Hueline.Engine.Tests.Core;

public class RegistrationTests
{
    class Service;
    sealed class Special : Service;

    [Fact]
    public void A_registration_is_per_runtime_per_type_and_the_last_one_wins()
    {
        using var a = new Runtime();
        using var b = new Runtime();
        var first = new Service();
        var second = new Service();
        a.Register(first);
        a.Register(second);

        Assert.True(a.TryGetRegistered<Service>(out var found));
        Assert.Same(second, found);
        Assert.False(b.TryGetRegistered<Service>(out _)); // the other runtime never sees it
    }

    [Fact]
    public void Look_ups_go_by_the_registered_type_and_unregister_forgets_it()
    {
        using var rt = new Runtime();
        var special = new Special();
        // The explicit type argument makes Service the key; without it the compiler would infer
        // Special and the look-ups below would turn out the other way.
        rt.Register<Service>(special);

        Assert.False(rt.TryGetRegistered<Special>(out _)); // registered as its base type only
        Assert.True(rt.TryGetRegistered<Service>(out var asBase));
        Assert.Same(special, asBase);

        rt.Unregister<Service>();
        Assert.False(rt.TryGetRegistered<Service>(out _));
        rt.Unregister<Service>(); // nothing registered: no fault
    }
}
