namespace Orvel;

/// <summary>Where the SDK facade takes its start-up settings from.</summary>
public interface IOrvelSdkRuntimeConfigurationProvider
{
    /// <summary>A new list on every read, so the validator may complete it without touching the source.</summary>
    List<InitParameter> OrvelSdkParams { get; }
}
