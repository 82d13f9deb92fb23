/*
 * Checks that UOSDKBootstrapper builds its RunaOrvelSdk only once a configuration exists,
 * announces it once and lets just the first bootstrapper live. The bootstrapper, the configuration
 * provider and the native test library keep static state, so it is reset both before and after a
 * test, and the shared collection keeps such tests from running in parallel.
 */
using Engine;
using Game.Tests.Foundation;
using Orvel;
using Orvel.EnvironmentConfigurator.Runtime;

namespace Game.Tests.Services.EngineEvents;

[Collection(ProcessWideCollection.Name)]
public sealed class UOSDKBootstrapperTests : IDisposable
{
    private readonly EngineWorld _world = new();

    public UOSDKBootstrapperTests()
    {
        NativeTestLibrary.Reset();
        UOSDKBootstrapper.ResetForTests();
        ConfigurationProvider.ResetForTests();
        OrvelSdkResources.Register();
    }

    public void Dispose()
    {
        // The facade is reached through the static Instance, so it is cleaned up before the world
        // goes and the statics are reset.
        UOSDKBootstrapper.Instance?.RunaOrvelSdk?.Cleanup();
        _world.Dispose();
        UOSDKBootstrapper.ResetForTests();
        ConfigurationProvider.ResetForTests();
        NativeTestLibrary.Reset();
    }

    [Fact]
    public void The_facade_is_built_and_announced_once_on_the_frame_the_configuration_becomes_ready()
    {
        var bootstrapper = Bootstrapper("Bootstrapper");
        var raised = 0;
        bootstrapper.OnOrvelSdkInitialized += (sender, _) =>
        {
            Assert.Same(bootstrapper, sender);
            raised++;
        };

        _world.Frames(2);
        Assert.Null(bootstrapper.RunaOrvelSdk);
        Assert.False(UOSDKBootstrapper.IsInitialized);

        // Instantiating the template makes the configuration ready; the next frame builds the
        // facade, and three more show that the event is not raised again.
        EngineObject.Instantiate(Resources.Load<GameObject>(ConfigurationProvider.TemplatePath)!);
        _world.Frames(1);
        _world.Frames(3);

        Assert.Equal(1, raised);
        Assert.True(UOSDKBootstrapper.IsInitialized);
        Assert.True(bootstrapper.RunaOrvelSdk!.IsInitialized);
        Assert.NotNull(bootstrapper.RunaOrvelSdk.GetModule<OrvelSdkServiceLayer>());
    }

    [Fact]
    public void A_later_bootstrapper_removes_its_own_object_and_leaves_the_first_running()
    {
        EngineObject.Instantiate(Resources.Load<GameObject>(ConfigurationProvider.TemplatePath)!);
        var first = Bootstrapper("First");
        _world.Frames(1);

        var second = Bootstrapper("Second");
        _world.Frames(1);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, UOSDKBootstrapper.Instance);
        Assert.True(first.RunaOrvelSdk!.IsInitialized);
    }

    private static UOSDKBootstrapper Bootstrapper(string name)
    {
        var owner = new GameObject(name);
        // Added first, so the event provider is already on the object when the bootstrapper
        // arrives.
        owner.AddComponent<RunaEngineEventProvider>();
        return owner.AddComponent<UOSDKBootstrapper>();
    }
}
