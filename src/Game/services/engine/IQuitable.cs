namespace Orvel;

/// <summary>Told when the application quits.</summary>
public interface IQuitable
{
    void OnQuit();
}
