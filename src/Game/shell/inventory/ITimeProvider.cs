namespace HalvarTools;

public interface ITimeProvider
{
    /// <summary>Seconds since 1970-01-01 00:00:00 UTC, with fraction.</summary>
    double Now();
}
