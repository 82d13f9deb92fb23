using System.Numerics;
using Engine.UI;

namespace ZEP.Hud;

/// <summary>Square grid cells, as many across as asked, whatever the width the grid gets.</summary>
public sealed class GridLayoutAutoResize : ZepComponent
{
    public int HorizontalElements = 4;

    protected override void Start()
    {
        if (GetComponent<GridLayoutGroup>() is not { } grid || HorizontalElements < 1)
        {
            return;
        }

        float w = RectTransform.Of(GameObject).Rect.Width;
        grid.CellSize = new Vector2(w / HorizontalElements, w / HorizontalElements);
    }
}
