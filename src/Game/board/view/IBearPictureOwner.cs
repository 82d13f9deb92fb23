namespace ZEP.Board;

/// <summary>Keeps the pictures of the bears on the board; the bear-found action asks it to drop one.</summary>
public interface IBearPictureOwner
{
    void RemoveBear(Guid id);
}
