namespace Engine.Raylib.Hosting;

/// <summary>
/// Reads the devices once per frame, before the engine steps, so everything that updates in that step sees the same
/// pointer and keys.
/// </summary>
public interface IRaylibInputPoller
{
    void Poll(RaylibInputFrame frame);
}
