using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.RunaTools.Math;
using ZEP.Shell.Art;

namespace ZEP.Voyramap;

/// <summary>
/// Lays stepping stones along the map's curve between the first and the last level button, once the buttons stand,
/// so the player sees the road the levels follow: warm stones up to the furthest level reached, pale ones beyond.
/// </summary>
public sealed class VoyraMapTrail : ZepComponent
{
    public const string StoneName = "trail_stone";

    /// <summary>Canvas pixels between two stones along the curve.</summary>
    public const float StoneSpacing = 24f;

    /// <summary>Stones closer than this to a button's middle would hide under it, so none is laid there.</summary>
    public const float ButtonClearance = 62f;

    public const float StoneSize = 22f;

    public VoyraMapLevelLayout? Layout;

    /// <summary>The curve the buttons were laid on; kept here because the layout removes its curve component.</summary>
    public BezierPathAsset? Path;

    private readonly List<GameObject> _stones = [];
    private bool _done;

    public IReadOnlyList<GameObject> Stones => _stones;

    protected override void LateUpdate()
    {
        if (_done || Layout == null || Path == null || Layout.Positions.Count == 0 || Layout.Positions.Count != Layout.LevelButtons.Count)
        {
            return;
        }

        _done = true;
        VoyraMapArt.EnsureRegistered();
        int furthest = Math.Max(0, ZEP.LevelProgression.PlayerProgressData.GetInstance().FurthestLevelInVoyramap);
        Transform frame = Layout.Transform;
        var buttons = new List<Vector2>(Layout.LevelButtons.Count);
        // From the buttons themselves: the recorded curve points are world places from before the strip was
        // slid to the furthest level, which may already have happened this frame.
        foreach (GameObject button in Layout.LevelButtons)
        {
            buttons.Add(Local(frame, button.Transform.Position));
        }

        foreach ((Vector2 at, int after) in StonePlaces(Path, Layout.DistanceBetweenLevels, buttons))
        {
            string sprite = after < furthest ? VoyraMapArt.TrailStone : VoyraMapArt.TrailStoneAhead;
            // Each stone hangs under the button it follows: the strip sizes itself by its children, one per level, and
            // the next button, drawn later, covers the stones that reach it.
            GameObject stone = UiKit.Image(StoneName, Layout.LevelButtons[Math.Min(after, Layout.LevelButtons.Count - 1)].Transform, Vector2.Zero, new Vector2(StoneSize, StoneSize), null).GameObject;
            Vector3 world = frame.TransformPoint(new Vector3(at, 0f));
            stone.Transform.Position = new Vector3(world.X, world.Y, VoyraMapLevelLayout.ButtonDepth);
            Image image = stone.GetComponent<Image>()!;
            image.Sprite = Resources.Load<Sprite>(sprite);
            image.RaycastTarget = false;
            _stones.Add(stone);
        }
    }

    /// <summary>
    /// The stones' places in the curve's own frame (the strip's), each with the index of the button before it: evenly
    /// spaced by distance along the curve from the first button to the last, none under a button.
    /// </summary>
    public static List<(Vector2 At, int After)> StonePlaces(IBezierPath path, float distanceBetweenLevels, IReadOnlyList<Vector2> buttons)
    {
        var places = new List<(Vector2, int)>();
        float length = path.ApproximateLength;
        if (buttons.Count < 2 || length <= 0f || distanceBetweenLevels <= 0f)
        {
            return places;
        }

        float from = distanceBetweenLevels / length;
        float to = buttons.Count * distanceBetweenLevels / length;
        int steps = Math.Max(64, (int)(buttons.Count * distanceBetweenLevels / 2f));
        Vector2 previous = Flat(path.PointOnPath(from));
        float walked = 0f;
        float next = StoneSpacing / 2f;
        for (int s = 1; s <= steps; s++)
        {
            float u = from + ((to - from) * s / steps);
            Vector2 point = Flat(path.PointOnPath(u));
            walked += Vector2.Distance(previous, point);
            previous = point;
            if (walked < next)
            {
                continue;
            }

            next += StoneSpacing;
            if (buttons.Any(b => Vector2.Distance(b, point) < ButtonClearance))
            {
                continue;
            }

            // Button i stands at parameter (i + 1) * distance / length: the stone follows the last one it has passed.
            int after = Math.Clamp((int)(u * length / distanceBetweenLevels) - 1, 0, buttons.Count - 1);
            places.Add((point, after));
        }

        return places;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static Vector2 Local(Transform frame, Vector3 world)
    {
        Vector3 local = frame.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }
}
