namespace Orvel;

/// <summary>Creates the SDK modules and registers them on the facade while it starts.</summary>
public interface IModuleProvider
{
    void InitializeSubmodules(RunaOrvelSdk sdk, IOrvelSdkRuntimeConfigurationProvider configurationProvider);
}
