namespace Engine.Raylib.Hosting;

/// <summary>
/// One layer of a frame's drawing. The host draws every pass into the design-resolution canvas each frame, lowest
/// <see cref="Order"/> first (passes of equal order in the order they were added), after the engine has stepped.
/// </summary>
public interface IRaylibDrawPass
{
    int Order { get; }

    void Draw(RaylibDrawContext context);
}
