/*
 * Shows that Locator files a value under the type argument given to Register, with one value per
 * type.
 */
using Orvel;

namespace Game.Tests.Services.Modules;

public sealed class LocatorTests
{
    [Fact]
    public void Values_are_found_by_the_exact_type_they_were_registered_under_and_replaced_by_a_second_registration()
    {
        var locator = new Locator<IOrvelSdkModule>();
        var first = new Derived();
        var second = new Derived();

        locator.Register<Base>(first);
        Assert.Same(first, locator.Get<Base>());
        // The object is a Derived, yet neither its runtime type nor its interface finds it.
        Assert.Null(locator.Get<Derived>());
        Assert.Null(locator.Get<IOrvelSdkModule>());

        locator.Register<Base>(second);
        Assert.Same(second, locator.Get<Base>());
    }

    private class Base : IOrvelSdkModule
    {
    }

    private sealed class Derived : Base
    {
    }
}
