namespace Orvel;

/// <summary>Marks what the SDK facade keeps in its module registry.</summary>
public interface IOrvelSdkModule
{
}
