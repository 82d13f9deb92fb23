namespace Engine.UI;

/// <summary>One pointer event as handlers see it. Positions are screen pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element the press went down on (the top-most under the pointer).</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The element that received the press handler, if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Set by a handler that took the event, so the default behaviour (a scroll) does not happen.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
