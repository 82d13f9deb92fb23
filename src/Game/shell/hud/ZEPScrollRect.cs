using System.Numerics;
using Engine;
using Engine.UI;

namespace ZEP.Hud;

/// <summary>
/// A scroll list of toggles: a toggle that is off cannot switch on while the list is being dragged, so a swipe
/// never selects what it passes over; the content is sized to its children.
/// </summary>
public sealed class ZEPScrollRect : ScrollRect
{
    private readonly Dictionary<Toggle, bool> _toggles = [];
    private int _currentElementAmount = -1;

    public void SetItemAmount(int amount)
    {
        if (Content == null || Content.Transform.ChildCount == 0)
        {
            return;
        }

        float w = RectTransform.Of(Content.Transform.GetChild(0).GameObject).Rect.Width;
        Content.OffsetMin = Vector2.Zero;
        Content.OffsetMax = new Vector2(amount * w, 0);
        _currentElementAmount = amount;
    }

    protected override void OnBeginDrag(PointerEventData data)
    {
        foreach (Toggle toggle in GetComponentsInChildren<Toggle>())
        {
            _toggles[toggle] = toggle.Interactable;
            if (!toggle.IsOn)
            {
                toggle.Interactable = false;
            }
        }

        base.OnBeginDrag(data);
    }

    protected override void OnEndDrag(PointerEventData data)
    {
        foreach ((Toggle toggle, bool interactable) in _toggles)
        {
            if (toggle != null)
            {
                toggle.Interactable = interactable;
            }
        }

        _toggles.Clear();
        base.OnEndDrag(data);
    }

    protected override void Update()
    {
        // An empty list keeps looking each frame, so it sizes itself as soon as it gets a child.
        if (Content != null && Content.Transform.ChildCount != _currentElementAmount)
        {
            SetItemAmount(Content.Transform.ChildCount);
        }
    }
}
