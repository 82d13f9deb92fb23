using System.Numerics;
using Engine;

namespace ZEP;

/// <summary>
/// One half of a power-up's flip: the flip clip turns <see cref="PerspectiveValue"/> from 0 (facing the player) to
/// 1 (edge on), which narrows the half and tapers it towards its far edge in perspective; the same values go to the
/// material for a shader that wants them.
/// </summary>
public sealed class SpriteRendererPerspective : Component
{
    public float PerspectiveValue;

    private float _previousPerspectiveValue = -999f;

    public const string ScaleProperty = "_Scale";
    public const string SizeProperty = "_Size";
    public const string TexMinMaxProperty = "_TexMinMax";
    public const string PerspectiveProperty = "_Perspective";
    public const string DirectionProperty = "_Direction";

    // After the frame's animation has moved the value, before the frame is drawn. A block switches its halves on
    // only while a flip plays; whoever moves the value otherwise calls Refresh itself.
    protected override void LateUpdate() => Refresh();

    /// <summary>Forgets the value last applied, so the next look applies whatever the value is (a reused part).</summary>
    public void ForgetAppliedValue() => _previousPerspectiveValue = -999f;

    /// <summary>Applies the value when it changed since the last look.</summary>
    public void Refresh()
    {
        float v = PerspectiveValue;
        if (v == _previousPerspectiveValue)
        {
            return;
        }

        _previousPerspectiveValue = v;
        Vector3 scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(1f - MathF.Abs(v), scale.Y, scale.Z);
        if (GetComponent<SpriteRenderer>() is not { Sprite: { } sprite } renderer)
        {
            return;
        }

        Material material = renderer.Material;
        Vector3 world = Transform.LossyScale;
        material.SetVector(ScaleProperty, new Vector4(world, 0f));
        material.SetVector(SizeProperty, new Vector4(sprite.Size, 0f, 0f));
        float width = sprite.Texture.Width;
        float height = sprite.Texture.Height;
        Rect rect = sprite.Rect;
        material.SetVector(TexMinMaxProperty, new Vector4(rect.X / width, rect.Y / height, (rect.X + rect.Width) / width, (rect.Y + rect.Height) / height));
        material.SetFloat(PerspectiveProperty, MathF.Abs(0.6f * v));
        material.SetFloat(DirectionProperty, v > 0f ? 1f : 0f);

        // The renderer draws the taper itself: the far edge is the one turning away, the right one for a positive turn.
        renderer.PerspectiveTaper = MathF.Abs(0.6f * v);
        renderer.PerspectiveFarLeft = v <= 0f;
    }
}
