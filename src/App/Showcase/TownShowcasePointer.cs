/*
 * Casts a ray through the mouse on each update and, when the object hit changes, clears the
 * highlight on the old object's renderers and sets it on the new one's.
 */
using Engine;

namespace App.Showcase;

/// <summary>Lights up the box under the pointer: a ray from the camera through the pointer, against the town layer.</summary>
public sealed class TownShowcasePointer : Component
{
    private const float Highlight = 0.45f;
    private MeshRenderer[] _lit = [];

    public GameObject? Hovered { get; private set; }

    protected override void Update()
    {
        Camera? camera = GetComponent<Camera>();
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(new System.Numerics.Vector3(Input.MousePosition, 0f));
        GameObject? hit = Physics.Raycast(ray, out RaycastHit h, float.PositiveInfinity, 1 << TownShowcaseScene.DioramaLayer) ? h.GameObject : null;
        if (ReferenceEquals(hit, Hovered)) return;
        foreach (MeshRenderer r in _lit)
        {
            // A lit object may have been destroyed since the last change of hover.
            if (!r.IsDestroyed) r.Material.SetFloat(Material.HighlightProperty, 0f);
        }

        Hovered = hit;
        // No hit gives an empty array, so the next change has nothing to clear.
        _lit = hit?.GetComponentsInChildren<MeshRenderer>() ?? [];
        foreach (MeshRenderer r in _lit) r.Material.SetFloat(Material.HighlightProperty, Highlight);
    }
}
