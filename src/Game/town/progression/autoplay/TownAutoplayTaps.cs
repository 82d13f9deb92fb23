using System.Numerics;
using Engine;
using Engine.UI;

namespace ZEP.LevelProgression.Autoplay;

/// <summary>
/// Where the scripted town player presses: the screen points (pixels from the bottom left, as the pointer reports
/// them) of buttons and town objects, each only when a press there would reach that very thing, as it would for a
/// player's finger: the button must be the top-most element under the point, the object the first collider hit.
/// </summary>
public static class TownAutoplayTaps
{
    /// <summary>Buttons that move a popup on, best first; a name matches when it contains the word, case aside.</summary>
    public static readonly IReadOnlyList<string> ForwardWords =
    [
        "Claim", "Collect", "Send", "Build", "Play", "Done", "Continue", "Next", "Accept", "Confirm", "Start", "Place", "Ok", "Yes",
    ];

    /// <summary>Buttons that only close or leave; pressed when nothing else moves a popup on.</summary>
    public static readonly IReadOnlyList<string> BackWords = ["Return", "Close", "Cancel", "Back", "No", "Exit", "Quit", "Skip"];

    /// <summary>The centre of a button on screen, when a press there reaches it.</summary>
    public static Vector2? OnButton(Selectable button)
    {
        if (!button || !button.IsActiveAndEnabled || !button.IsInteractable() || button.GetComponent<RectTransform>() is not { } rect
            || button.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return null;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 point = canvas.WorldToScreen((corners[0] + corners[2]) / 2f);
        return Reaches(point, button.GameObject) ? point : null;
    }

    /// <summary>Whether the top-most UI element under a screen point is the object or one of its children.</summary>
    public static bool Reaches(Vector2 point, GameObject target)
    {
        if (point.X < 0 || point.Y < 0 || point.X > Screen.Width || point.Y > Screen.Height) return false;
        List<RaycastResult> hits = UiSystem.Current?.RaycastAll(point) ?? [];
        if (hits.Count == 0) return false;
        for (Transform? t = hits[0].GameObject?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, target)) return true;
        }

        return false;
    }

    /// <summary>Whether a press at the point lands on the interface rather than the town beneath it.</summary>
    public static bool OverUi(Vector2 point) => (UiSystem.Current?.RaycastAll(point).Count ?? 0) > 0;

    /// <summary>A point on screen where the main camera's ray meets the collider first and no interface covers it.</summary>
    public static Vector2? OnCollider(BoxCollider collider)
    {
        if (!collider || !collider.IsActiveAndEnabled || Camera.Main is not { } camera) return null;
        Bounds bounds = collider.Bounds;
        // The middle first, then towards the top: a figure's feet may stand behind a fence or a roof's eave.
        foreach (float up in (ReadOnlySpan<float>)[0f, 0.25f, -0.25f, 0.4f])
        {
            Vector3 world = bounds.Center + new Vector3(0f, bounds.Extents.Y * 2f * up, 0f);
            Vector3 screen = camera.WorldToScreenPoint(world);
            if (screen.Z <= 0f) continue;
            var point = new Vector2(screen.X, screen.Y);
            if (point.X < 1 || point.Y < 1 || point.X > Screen.Width - 1 || point.Y > Screen.Height - 1 || OverUi(point)) continue;
            Ray ray = camera.ScreenPointToRay(new Vector3(point, 0f));
            if (Physics.Raycast(ray, out RaycastHit hit, camera.FarClipPlane, Physics.DefaultRaycastLayers & camera.CullingMask)
                && ReferenceEquals(hit.Collider, collider))
            {
                return point;
            }
        }

        return null;
    }

    /// <summary>The rank of a button's name among the forward words (0 best), or -1 when it is not one.</summary>
    public static int ForwardRank(string name) => Rank(ForwardWords, name);

    public static int BackRank(string name) => Rank(BackWords, name);

    private static int Rank(IReadOnlyList<string> words, string name)
    {
        for (int i = 0; i < words.Count; i++)
        {
            if (name.Contains(words[i], StringComparison.OrdinalIgnoreCase)) return i;
        }

        return -1;
    }
}
