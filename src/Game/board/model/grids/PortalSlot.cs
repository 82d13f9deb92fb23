namespace ZEP.Board;

/// <summary>The portals of one cell: a cell may carry an entry, an exit, or both.</summary>
public sealed class PortalSlot
{
    public Portal Entry = new();

    public Portal Exit = new();

    public PortalSlot Clone() => new() { Entry = Entry.Clone(), Exit = Exit.Clone() };
}
