/*
 * Drives a RunaEngineEventProvider component through an EngineWorld and checks which registered
 * objects hear frames, pause, quit, enable and disable. Listener objects write a line per callback
 * into the shared _heard list, so one comparison shows who was called, how often and in what
 * order. The test framework creates a new instance of the class for each test, so the world and
 * the list start fresh, and Dispose takes the world down afterwards.
 */
using Engine;
using Game.Tests.Foundation;
using Orvel;

namespace Game.Tests.Services.EngineEvents;

public sealed class RunaEngineEventProviderTests : IDisposable
{
    private readonly EngineWorld _world = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Engine_callbacks_reach_each_registered_object_once_per_registration_in_order()
    {
        var provider = new GameObject("Platform").AddComponent<RunaEngineEventProvider>();
        var both = new Listener("both", _heard);
        var second = new Listener("second", _heard);
        // Listener implements all four callback interfaces, so the casts are needed to pick an Add
        // overload; without them the call is ambiguous.
        provider.Add((IUpdatable)both);
        provider.Add((IPausable)both);
        provider.Add((IUpdatable)second);
        provider.Add((IQuitable)second);
        // The second registration for quit is deliberate: registrations are not merged, so one
        // Quit gives two "second quit" lines.
        provider.Add((IQuitable)second);

        _world.Frames(1);
        _world.Context.SetPaused(true);
        _world.Context.Quit();

        Assert.Equal(["both update", "second update", "both pause True", "second quit", "second quit"], _heard);
    }

    [Fact]
    public void Removing_takes_out_the_first_registration_only_and_an_absent_object_changes_nothing()
    {
        var provider = new GameObject("Platform").AddComponent<RunaEngineEventProvider>();
        var listener = new Listener("a", _heard);
        provider.Add((IUpdatable)listener);
        provider.Add((IUpdatable)listener);

        provider.Remove((IUpdatable)listener);
        // No pause registration exists here, so this must neither throw nor touch the remaining
        // update registration.
        provider.Remove((IPausable)listener);
        _world.Frames(1);

        Assert.Equal(["a update"], _heard);
    }

    [Fact]
    public void Enable_and_disable_follow_the_component_and_destruction_forgets_everyone()
    {
        var owner = new GameObject("Platform");
        var provider = owner.AddComponent<RunaEngineEventProvider>();
        var listener = new Listener("a", _heard);
        provider.Add((IEnablable)listener);
        provider.Add((IUpdatable)listener);

        // Adding to an already enabled component gave no "enable" line; only the changes from here
        // on are heard.
        provider.Enabled = false;
        provider.Enabled = true;
        EngineObject.DestroyImmediate(owner);
        _world.Frames(1);

        // Destruction disables the component first, as for any component; after it nothing is heard.
        Assert.Equal(["a disable", "a enable", "a disable"], _heard);
    }

    [Fact]
    public void An_object_that_unregisters_during_the_tick_does_not_make_the_next_one_miss_it()
    {
        var provider = new GameObject("Platform").AddComponent<RunaEngineEventProvider>();
        // The listener removes itself inside its own callback. Walking the live list by index
        // would then shift "staying" into the slot just visited and skip it in the first frame.
        var leaving = new Listener("leaving", _heard) { OnTick = l => provider.Remove((IUpdatable)l) };
        provider.Add((IUpdatable)leaving);
        provider.Add((IUpdatable)new Listener("staying", _heard));

        _world.Frames(2);

        Assert.Equal(["leaving update", "staying update", "staying update"], _heard);
    }

    private sealed class Listener : IUpdatable, IPausable, IQuitable, IEnablable
    {
        private readonly string _name;
        private readonly List<string> _heard;

        public Listener(string name, List<string> heard)
        {
            _name = name;
            _heard = heard;
        }

        public Action<Listener>? OnTick { get; init; }

        public void OnUpdate()
        {
            _heard.Add(_name + " update");
            OnTick?.Invoke(this);
        }

        public void OnPause(bool paused) => _heard.Add(_name + " pause " + paused);

        public void OnQuit() => _heard.Add(_name + " quit");

        public void Enable() => _heard.Add(_name + " enable");

        public void Disable() => _heard.Add(_name + " disable");
    }
}
