namespace Orvel;

/// <summary>Told when the application goes to the background (true) and comes back (false).</summary>
public interface IPausable
{
    void OnPause(bool paused);
}
