namespace Orvel.RunaTools;

/// <summary>Told once per frame after all per-frame work.</summary>
public interface ILateUpdatable
{
    void OnLateUpdate();
}
