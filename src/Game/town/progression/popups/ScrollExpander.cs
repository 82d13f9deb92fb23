using Engine;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>A layout element that, on its first frame, becomes as tall as its children stacked.</summary>
public sealed class ScrollExpander : ZepComponent
{
    public bool _updated;

    protected override void Update()
    {
        if (_updated)
        {
            return;
        }

        float height = 0f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            height += RectTransform.Of(Transform.GetChild(i).GameObject).Rect.Height;
        }

        RectTransform own = RectTransform.Of(GameObject);
        own.SizeDelta = own.SizeDelta with { Y = height };
        _updated = true;
    }
}
