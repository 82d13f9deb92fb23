using Engine;

namespace ZEP.Board;

/// <summary>Finds a block's component of a given kind through the view's block records.</summary>
internal static class ModeBlockLookup
{
    public static T? Find<T>(IReadOnlyDictionary<int, BoardViewBlockData> blocks, int id)
        where T : class
    {
        if (!blocks.TryGetValue(id, out var record) || !record.BoardObject)
        {
            return null;
        }

        return record.BoardObject!.GetComponents<Component>().OfType<T>().FirstOrDefault();
    }
}
