namespace Engine;

/// <summary>A backend that reads the devices once per frame. Positions are in design pixels, origin bottom-left.</summary>
public interface IInputSource
{
    InputSnapshot Poll();
}
