namespace Orvel.RunaTools.Memory;

/// <summary>An item that cleans itself when it comes back to a pool.</summary>
public interface IResetable
{
    void Reset();
}
