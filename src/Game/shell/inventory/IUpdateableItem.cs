namespace HalvarTools;

public interface IUpdateableItem
{
    /// <summary>Advances the item's time-dependent state; called once per inventory tick.</summary>
    void Update();
}
