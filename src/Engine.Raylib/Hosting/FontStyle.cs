namespace Engine.Raylib.Hosting;

/// <summary>The faces of the committed font; each is its own atlas.</summary>
public enum FontStyle
{
    Regular,
    Bold,
}
