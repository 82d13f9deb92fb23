using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>The view layer that draws one extra grid.</summary>
public partial class BoardLayer
{
    /// <summary>The grid the layer drew last; a grid older than it is not taken.</summary>
    public GridData? Data { get; private set; }

    public GameModeType GameMode { get; private set; }

    public virtual void Init(GridData gridData, GameModeType gameMode)
    {
        if (Data != null && gridData.Version < Data.Version && gridData.GridType == Data.GridType)
        {
            return;
        }

        Data = gridData;
        GameMode = gameMode;
    }
}
