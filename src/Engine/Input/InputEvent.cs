namespace Engine;

/// <summary>What happened to the pointer or a key between two frames, in the order the devices reported it.</summary>
public enum InputEventKind
{
    PointerDown,
    PointerUp,
    KeyDown,
    KeyUp,
}

/// <summary>One press or release. <see cref="Key"/> is <see cref="KeyCode.None"/> for the pointer.</summary>
public readonly record struct InputEvent(InputEventKind Kind, KeyCode Key = KeyCode.None)
{
    public static InputEvent PointerDown => new(InputEventKind.PointerDown);

    public static InputEvent PointerUp => new(InputEventKind.PointerUp);

    public static InputEvent Down(KeyCode key) => new(InputEventKind.KeyDown, key);

    public static InputEvent Up(KeyCode key) => new(InputEventKind.KeyUp, key);

    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerUp;
}
