/*
 * Builds tweens that read and write a sprite renderer's colour or a material's parameter through a
 * getter and setter pair given to Tweens.To. Each tween takes the renderer or material as its
 * target, which lets the runner find it by that object. Nothing here stops an earlier tween on the
 * same value.
 */
namespace Engine;

/// <summary>Colour and material tween shortcuts.</summary>
public static class RendererTweens
{
    public static ValueTweener<Color> ColorTo(this SpriteRenderer r, Color color, float duration) =>
        Tweens.To(() => r.Color, c => r.Color = c, color, duration).SetTarget(r);

    /// <summary>
    /// The setter reads the colour again and replaces only alpha, so red, green and blue changes
    /// made meanwhile are kept.
    /// </summary>
    public static ValueTweener<float> FadeTo(this SpriteRenderer r, float alpha, float duration) =>
        Tweens.To(() => r.Color.A, a => r.Color = r.Color.WithAlpha(a), alpha, duration).SetTarget(r);

    /// <summary>Tweens a colour parameter ("_Color" unless named).</summary>
    public static ValueTweener<Color> ColorTo(this Material m, Color color, float duration, string property = Material.ColorProperty) =>
        Tweens.To(() => m.GetColor(property), c => m.SetColor(property, c), color, duration).SetTarget(m);

    /// <summary>Tweens the alpha of a colour parameter ("_Color" unless named).</summary>
    public static ValueTweener<float> FadeTo(this Material m, float alpha, float duration, string property = Material.ColorProperty) =>
        Tweens.To(() => m.GetColor(property).A, a => m.SetColor(property, m.GetColor(property).WithAlpha(a)), alpha, duration).SetTarget(m);

    /// <summary>
    /// Unlike the colour shortcuts, this has no default property, so the caller must name it.
    /// </summary>
    public static ValueTweener<float> FloatTo(this Material m, string property, float value, float duration) =>
        Tweens.To(() => m.GetFloat(property), v => m.SetFloat(property, v), value, duration).SetTarget(m);
}
