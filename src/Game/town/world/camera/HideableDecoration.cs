using Engine;

namespace ZEP.Vevevazi;

/// <summary>Marks a decoration that the focus culling may hide when it stands between the camera and a focused building.</summary>
public sealed class HideableDecoration : Component
{
}
