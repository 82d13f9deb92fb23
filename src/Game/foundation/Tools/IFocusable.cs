namespace Orvel.RunaTools;

/// <summary>Told when the application gains (true) or loses (false) focus.</summary>
public interface IFocusable
{
    void OnFocus(bool focused);
}
