namespace Orvel.RunaTools;

/// <summary>Told when the application is paused (true) or resumed (false).</summary>
public interface IPausable
{
    void OnPause(bool paused);
}
