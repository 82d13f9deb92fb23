namespace ZEP.Board;

public sealed partial class BoardViewFish
{
    /// <summary>A fish leaves a fired fish power-up; its flight is drawn by the fish view.</summary>
    public void Create(Vector2i position, BlockColor color, int id) => AddFish(id);
}
