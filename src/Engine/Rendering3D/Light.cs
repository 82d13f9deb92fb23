namespace Engine;

/// <summary>
/// The scene's directional light: it shines along its transform's forward. The first enabled one lights every
/// camera that draws with a depth buffer; later ones are ignored (one light is all the town needs).
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => World3D.For(Context).AddLight(this);

    protected override void OnDisable() => World3D.For(Context).RemoveLight(this);
}
