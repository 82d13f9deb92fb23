namespace Orvel;

/// <summary>A module that sees every event of the platform library; it reads the payload only during the call.</summary>
public interface IOrvelSdkEventHandler
{
    void ProcessEvent(OrvelSdkEvent e);
}
