/*
 * Builds the level-select buttons once, in Start, and spaces them along the Bezier path found on
 * the same object. Start counts the levels, has CreateLevelButton pick a template and fill in the
 * number for each, then parents and places the button. The curve component is destroyed at the
 * end, so later changes to the spacing move nothing.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.RunaTools.Math;
using ZEP.Config;
using ZEP.LevelProgression;
using ZEP.Levels;
using ZEP.Utils;

namespace ZEP.Voyramap;

/// <summary>
/// The level-select map: one button per level, laid along the map's curve at an even distance, the played ones
/// open, the furthest one marked, the rest locked.
/// </summary>
public sealed class VoyraMapLevelLayout : ZepComponent
{
    public const string MapObjectName = "VoyraMap";
    public const string CurrentTemplate = "formlings/voyramap/level_button_current";
    public const string PlayedTemplate = "formlings/voyramap/level_button_played";
    public const string LockedTemplate = "formlings/voyramap/level_button_locked";
    public const float ButtonDepth = 55f;

    /// <summary>
    /// Measured along the curve in the units of its ApproximateLength; it has to be set before
    /// Start runs.
    /// </summary>
    public float DistanceBetweenLevels = 100f;

    /// <summary>Kept for map layouts that set it; the curve alone places the buttons.</summary>
    public Vector3 Offset;

    private readonly List<GameObject> _levelButtons = [];
    /// <summary>
    /// Grows in step with _levelButtons, so equal indexes belong together; it keeps the curve's own
    /// point, while the button's depth is replaced by ButtonDepth.
    /// </summary>
    private readonly List<Vector3> _positions = [];

    public IReadOnlyList<GameObject> LevelButtons => _levelButtons;

    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>The levels on the map: 1, 2, 3 … up to the first one missing.</summary>
    public static int CountLevels()
    {
        int n = 0;
        // Stops at the first gap: with levels 1, 2, 3 and 5 present the count is 3, and level 5
        // gets no button.
        while (LevelManager.ExistLevel(n + 1))
        {
            n++;
        }

        return n;
    }

    /// <summary>The button of the level at 0-based <paramref name="index"/>, given the furthest level reached.</summary>
    public GameObject? CreateLevelButton(int index, int furthest, GameConfig? config)
    {
        (string template, bool enabled) = index == furthest || (index == 0 && furthest < 1) ? (CurrentTemplate, true)
            : index < furthest || (config?.OpenAllLevels ?? false) ? (PlayedTemplate, true)
            : (LockedTemplate, false);
        // The templates must be registered before the factory is asked for one by name.
        VoyraMapTemplates.EnsureRegistered();
        GameObject? button = FormlingFactory.GetFormling(template);
        if (button == null)
        {
            return null;
        }

        button.Name = "level_" + (index + 1);
        if (button.GetComponent<VoyraMapButton>() is { } mapButton)
        {
            mapButton.LevelId = index + 1;
        }

        if (button.GetComponent<Button>() is { } widget)
        {
            widget.Interactable = enabled;
        }

        if (button.GetComponentInChildren<Text>() is { } label)
        {
            label.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
        }

        return button;
    }

    protected override void Start()
    {
        GameObject? map = GameObject.Find(MapObjectName);
        BezierPathComponent? curve = GetComponent<BezierPathComponent>();
        IBezierPath? path = curve?.Path;
        GameConfig? config = GameConfig.Get() ?? FindObjectOfType<GameConfig>();
        // Compared with 0-based indexes: 3 marks index 3, named level_4, as current, opens indexes
        // 0 to 2 and locks the rest unless OpenAllLevels is set. Anything below 1 marks the first
        // button.
        int furthest = PlayerProgressData.GetInstance().FurthestLevelInVoyramap;
        int count = CountLevels();
        float length = path?.ApproximateLength ?? 0f;
        for (int i = 0; i < count; i++)
        {
            GameObject? button = CreateLevelButton(i, furthest, config);
            if (button == null)
            {
                // A skipped button leaves its place on the curve empty; later ones keep their
                // number and position, as both come from i, but move up one in the lists.
                continue;
            }

            _levelButtons.Add(button);
            if (map != null)
            {
                button.Transform.SetParent(map.Transform, false);
            }

            // The distance becomes a share of the path's length, starting one step in: with length
            // 1000 and spacing 100, i = 0 gives 0.1 and i = 4 gives 0.5. The length check avoids
            // dividing by zero; without a usable path the point is the origin.
            Vector3 point = path != null && length > 0f ? path.PointOnPath((i + 1) * DistanceBetweenLevels / length, Transform) : Vector3.Zero;
            _positions.Add(point);
            // Set after parenting, as a world position, so the map's own transform does not shift
            // the button off the curve.
            button.Transform.Position = new Vector3(point.X, point.Y, ButtonDepth);
        }

        if (curve != null)
        {
            Destroy(curve);
        }

    }
}
