namespace Engine;

public enum CameraClearFlags
{
    SolidColor = 0,
    /// <summary>Draws over what earlier cameras left.</summary>
    Nothing = 1,
}
