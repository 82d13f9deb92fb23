using Engine;

namespace ZEP.LevelProgression;

/// <summary>A tooltip that stays up until the next release of the pointer, wherever it lands.</summary>
public sealed class TooltipHandler : ZepComponent
{
    private int _shownFrame = -1;

    public void Enable(bool value)
    {
        GameObject.SetActive(value);
        // The release that opened it (the tap on the counter) belongs to the same frame; it must not close it.
        _shownFrame = value ? Time.FrameCount : -1;
    }

    protected override void Update()
    {
        if (Time.FrameCount != _shownFrame && Engine.Input.GetMouseButtonUp(0))
        {
            GameObject.SetActive(false);
        }
    }
}
