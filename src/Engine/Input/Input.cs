namespace Engine;

/// <summary>
/// The current world's input in the usual static form. Button 0 is the pointer (the mouse's left button or a touch),
/// button 1 the mouse's right button (held and released only); other buttons read as never pressed. Without input
/// devices everything reads as idle.
/// </summary>
public static class Input
{
    /// <summary>The current world's devices, or none in a world without input.</summary>
    public static InputDevices? Devices => EngineContext.Current?.GetSystem<InputDevices>();

    public static Vector2 MousePosition => Devices?.PointerPosition ?? Vector2.Zero;

    public static bool GetMouseButtonDown(int button) => button == 0 && (Devices?.PointerWentDown ?? false);

    public static bool GetMouseButton(int button) => button switch
    {
        0 => Devices?.PointerHeld ?? false,
        1 => Devices?.SecondaryHeld ?? false,
        _ => false,
    };

    public static bool GetMouseButtonUp(int button) => button switch
    {
        0 => Devices?.PointerWentUp ?? false,
        1 => Devices?.SecondaryWentUp ?? false,
        _ => false,
    };

    public static float MouseScrollDelta => Devices?.WheelDelta ?? 0f;

    /// <summary>1 while the pointer is held (the mouse stands in for a single touch), else 0.</summary>
    public static int TouchCount => Devices?.PointerHeld == true || Devices?.PointerWentUp == true ? 1 : 0;

    public static bool GetKey(KeyCode key) => Devices?.GetKey(key) ?? false;

    public static bool GetKeyDown(KeyCode key) => Devices?.GetKeyDown(key) ?? false;

    public static bool GetKeyUp(KeyCode key) => Devices?.GetKeyUp(key) ?? false;

    public static bool BackPressed => Devices?.BackPressed ?? false;

    /// <summary>The characters typed this frame, in order.</summary>
    public static string InputString => Devices?.TypedCharacters ?? "";
}
