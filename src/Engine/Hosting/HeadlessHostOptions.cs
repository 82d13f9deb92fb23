namespace Engine.Hosting;

public sealed class HeadlessHostOptions
{
    public float FixedDelta { get; init; } = 1f / 60f;

    public int Seed { get; init; } = 12345;

    public DateTime StartTime { get; init; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Null: a fresh temporary folder, deleted when the host is disposed.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>Null: the repository's assets/resources.</summary>
    public string? ResourcesPath { get; init; }

    /// <summary>Null: the repository's assets/streaming.</summary>
    public string? StreamingAssetsPath { get; init; }

    /// <summary>Where log lines are echoed (null: nowhere; captures still see them).</summary>
    public TextWriter? LogEcho { get; init; }
}
