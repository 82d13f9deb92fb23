namespace ZEP.Data;

/// <summary>The group size that creates a power-up.</summary>
public sealed class PowerupConfig
{
    public int PowerLevel;
    public int BlockAmount;
}
