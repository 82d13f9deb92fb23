namespace Engine.UI;

/// <summary>
/// Base of widgets the pointer operates. The state (normal, highlighted under the pointer, pressed, disabled when
/// not interactable) tints the target graphic, or swaps its sprite when state sprites are set.
/// </summary>
public abstract class Selectable : Component
{
    private Sprite? _normalSprite;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the image on the same object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public Sprite? HighlightedSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    public SelectionState State { get; private set; }

    /// <summary>Interactable here and not switched off by an enclosing canvas group.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        }

        return true;
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Image>();

    protected override void LateUpdate() => RefreshState();

    internal void RefreshState()
    {
        UiSystem? ui = UiSystem.Current;
        SelectionState s = !IsInteractable() ? SelectionState.Disabled
            : ui?.Pressed is { } p && ReferenceEquals(p, GameObject) ? SelectionState.Pressed
            : ui?.Hovered is { } h && h.Transform.IsChildOf(Transform) ? SelectionState.Highlighted
            : SelectionState.Normal;
        State = s;
        if (TargetGraphic is null) return;
        TargetGraphic.StateTint = Colors.For(s);
        if (TargetGraphic is Image image && (HighlightedSprite is not null || PressedSprite is not null || DisabledSprite is not null))
        {
            _normalSprite ??= image.Sprite;
            Sprite? swap = s switch
            {
                SelectionState.Highlighted => HighlightedSprite,
                SelectionState.Pressed => PressedSprite,
                SelectionState.Disabled => DisabledSprite,
                _ => null,
            };
            image.Sprite = swap ?? _normalSprite;
        }
    }
}
