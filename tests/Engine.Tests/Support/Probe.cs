/*
 * Passes each overridden life-cycle call to Write, which adds the call's name and the component's
 * Name as one line to the journal picked up at construction.
 */
namespace Engine.Tests.Support;

/// <summary>Writes every life-cycle call, tagged with its object's name, to the open journal.</summary>
internal class Probe : Component
{
    /// <summary>
    /// Read once, while the component is being constructed, so a journal opened later is not picked
    /// up. With none open on this thread it is null and Write records nothing.
    /// </summary>
    public Journal? Journal { get; set; } = Journal.Open;

    public int Updates { get; private set; }

    protected override void Awake() => Write("Awake");

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start() => Write("Start");

    protected override void Update()
    {
        Updates++;
        Write("Update");
    }

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void OnGui() => Write("OnGui");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");

    protected void Write(string what) => Journal?.Add($"{what} {Name}");
}
