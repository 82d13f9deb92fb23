/*
 * Turns a property name into a delegate that writes one float to a game object, so the name is
 * matched once and not on each write. The delegates hold no target: they look up components on the
 * object they are given at each call, and an object without a fitting one stays unchanged. Sprites
 * go through SetSprite, as the delegates carry only floats.
 */
using Engine.UI;

namespace Engine;

/// <summary>Maps animated property names to setters on a target object.</summary>
internal static class PropertyBinding
{
    /// <summary>
    /// Names match exactly, case included; an unknown name gives null, which the caller must
    /// handle.
    /// </summary>
    public static Action<GameObject, float>? For(string property)
    {
        switch (property)
        {
            // Writes back the whole vector with one axis replaced, so curves on separate axes do
            // not overwrite each other.
            case "LocalPosition.X": return (g, v) => g.Transform.LocalPosition = g.Transform.LocalPosition with { X = v };
            case "LocalPosition.Y": return (g, v) => g.Transform.LocalPosition = g.Transform.LocalPosition with { Y = v };
            case "LocalPosition.Z": return (g, v) => g.Transform.LocalPosition = g.Transform.LocalPosition with { Z = v };
            case "LocalScale.X": return (g, v) => g.Transform.LocalScale = g.Transform.LocalScale with { X = v };
            case "LocalScale.Y": return (g, v) => g.Transform.LocalScale = g.Transform.LocalScale with { Y = v };
            case "LocalScale.Z": return (g, v) => g.Transform.LocalScale = g.Transform.LocalScale with { Z = v };
            case "LocalEulerAngles.X": return (g, v) => g.Transform.LocalEulerAngles = g.Transform.LocalEulerAngles with { X = v };
            case "LocalEulerAngles.Y": return (g, v) => g.Transform.LocalEulerAngles = g.Transform.LocalEulerAngles with { Y = v };
            case "LocalEulerAngles.Z": return (g, v) => g.Transform.LocalEulerAngles = g.Transform.LocalEulerAngles with { Z = v };
            case "Color.R": return (g, v) => SetColor(g, 'R', v);
            case "Color.G": return (g, v) => SetColor(g, 'G', v);
            case "Color.B": return (g, v) => SetColor(g, 'B', v);
            case "Color.A": return (g, v) => SetColor(g, 'A', v);
            // Above 0.5 means active, so 0.5 itself is inactive; SetActive runs only when the
            // state changes.
            case "Active": return (g, v) => { if (g.ActiveSelf != v > 0.5f) g.SetActive(v > 0.5f); };
        }

        if (property.StartsWith("Material.", StringComparison.Ordinal))
        {
            // "Material.Glow" sets the float "Glow"; the name is cut once and captured by the
            // delegate.
            string name = property["Material.".Length..];
            return (g, v) =>
            {
                if (g.GetComponent<Renderer>() is { } r) r.Material.SetFloat(name, v);
            };
        }

        return null;
    }

    private static void SetColor(GameObject g, char channel, float v)
    {
        // With both components present, only the SpriteRenderer is coloured.
        if (g.GetComponent<SpriteRenderer>() is { } sr) sr.Color = With(sr.Color, channel, v);
        else if (g.GetComponent<Graphic>() is { } gr) gr.Color = With(gr.Color, channel, v);
    }

    private static Color With(Color c, char channel, float v) => channel switch
    {
        'R' => c with { R = v },
        'G' => c with { G = v },
        'B' => c with { B = v },
        _ => c with { A = v },
    };

    public static void SetSprite(GameObject g, Sprite sprite)
    {
        if (g.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = sprite;
        else if (g.GetComponent<Image>() is { } img) img.Sprite = sprite;
    }
}
