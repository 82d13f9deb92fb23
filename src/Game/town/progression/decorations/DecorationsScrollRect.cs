using System.Numerics;
using Engine;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>
/// The decorations strip. A drag does not scroll until the pointer has left a band of 5 % of the screen width
/// around where it went down; once the strip scrolls, a pull upwards by more than 3 % of the screen height takes
/// the pressed decoration out into the town and the strip stops following the pointer.
/// </summary>
public sealed class DecorationsScrollRect : ScrollRect
{
    public const float DragTriggerAmountPercentageInY = 3.0f;
    public const float DragTriggerAmountPercentageInX = 5.0f;

    private bool _dragging;
    private bool _draggPending;
    private float _yOffset;
    private float _yOffsetTrigger;
    private float _yStartPosition;
    private Vector2 _xRangeToStartDrag;
    private PointerEventData? _eventData;
    private Vector2 _pointer;

    /// <summary>Raised once per drag when a decoration is pulled out of the strip.</summary>
    public event Action? onDecorationDragged;

    public bool Dragging => _dragging;

    public bool DragPending => _draggPending;

    public float YOffset => _yOffset;

    public float YOffsetTrigger => _yOffsetTrigger;

    public Vector2 XRangeToStartDrag => _xRangeToStartDrag;

    protected override void OnBeginDrag(PointerEventData data)
    {
        _dragging = false;
        _draggPending = true;
        _yOffset = 0f;
        _eventData = data;
        _pointer = data.Position;
        _yStartPosition = data.Position.Y;
        _yOffsetTrigger = DragTriggerAmountPercentageInY / 100f * Screen.Height;
        float band = DragTriggerAmountPercentageInX / 100f * Screen.Width;
        _xRangeToStartDrag = new Vector2(data.Position.X - band, data.Position.X + band);
    }

    protected override void OnDrag(PointerEventData data)
    {
        _pointer = data.Position;
        if (_dragging) base.OnDrag(data);
    }

    protected override void OnEndDrag(PointerEventData data)
    {
        _dragging = false;
        _draggPending = false;
        base.OnEndDrag(data);
    }

    protected override void Update() => Step();

    /// <summary>The per-frame decision over the pointer's latest place.</summary>
    internal void Step()
    {
        if (_dragging)
        {
            _yOffset = _pointer.Y - _yStartPosition;
            if (_yOffset > _yOffsetTrigger)
            {
                onDecorationDragged?.Invoke();
                _dragging = false;
            }
        }
        else if (_draggPending && (_pointer.X < _xRangeToStartDrag.X || _pointer.X > _xRangeToStartDrag.Y))
        {
            _dragging = true;
            _draggPending = false;
            if (_eventData is not null) base.OnBeginDrag(_eventData);
        }
    }
}
