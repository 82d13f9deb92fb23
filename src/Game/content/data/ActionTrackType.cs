/*
 * Keys the praise lexicons in GameDB; Invalid gets no default entry.
 */
namespace ZEP.Data;

public enum ActionTrackType
{
    Goal = 0,
    PowerupMerge = 1,
    ChainReaction = 2,
    Invalid = 3,
}
