namespace Orvel;

/// <summary>Told when the engine event provider's component is enabled and disabled.</summary>
public interface IEnablable
{
    void Enable();

    void Disable();
}
