namespace Engine.UI;

/// <summary>A widget that reports a click: pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerDownHandler, IPointerClickHandler
{
    private UiEvent _onClick = new();
    private int _onClickOwner = -1;

    /// <summary>
    /// The click listeners. A button copied from a template starts with the template's listeners (its own list);
    /// listeners that reach into the copied tree are best added after copying.
    /// </summary>
    public UiEvent OnClick =>
        UiEvent.Owned(ref _onClick, ref _onClickOwner, InstanceId);

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => RefreshState();

    void IPointerClickHandler.OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        Clicked(data);
    }

    /// <summary>Runs the click listeners; subclasses may add their own work around it.</summary>
    protected virtual void Clicked(PointerEventData data) => OnClick.Invoke();

    /// <summary>Clicks the button from code, as a tap would (nothing when not interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) Clicked(new PointerEventData());
    }
}
