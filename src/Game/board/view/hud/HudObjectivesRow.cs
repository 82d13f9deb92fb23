using System.Numerics;
using Engine;
using Engine.UI;

namespace ZEP.Hud;

/// <summary>
/// Keeps the HUD's row of objectives inside the room the bar gives it, whatever their number: the row is scaled
/// down as a whole when its widgets and gaps are wider than the room (four objectives would otherwise reach over
/// the moves counter), and up to <see cref="MaxScale"/> when few leave the bar half empty. The widgets keep their
/// own scale, which their punches return to.
/// </summary>
public sealed class HudObjectivesRow : ZepComponent
{
    /// <summary>The width the row may take, in the bar's pixels.</summary>
    public float AvailableWidth { get; set; } = 470f;

    /// <summary>How far a short row may grow.</summary>
    public float MaxScale { get; set; } = 1.2f;

    /// <summary>The scale for a row that needs this width, gaps included; a row with nothing in it keeps its size.</summary>
    public static float FitScale(float availableWidth, float maxScale, float needed) =>
        needed <= 0f ? 1f : MathF.Min(maxScale, availableWidth / needed);

    protected override void LateUpdate() => Fit();

    /// <summary>Scales the row to its widgets now (also run every frame, as widgets are added through the level).</summary>
    public void Fit()
    {
        // Unscaled sizes: a widget's punch must not shrink the row under it. Summed in place, as this runs every
        // frame.
        float total = 0f;
        int count = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.ActiveSelf)
            {
                total += RectTransform.Of(child.GameObject).Size.X;
                count++;
            }
        }

        var spacing = GetComponent<HorizontalLayoutGroup>()?.Spacing ?? 0f;
        var scale = FitScale(AvailableWidth, MaxScale, count == 0 ? 0f : total + (spacing * (count - 1)));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
