using Engine;
using Engine.Raylib.Hosting;
using App.Scenes;

namespace App;

/// <summary>
/// The loading card shown in the window's very first frame, before the game's start-up work (painting the art,
/// synthesising the sounds, starting the services, building the first scene) runs behind it, on a worker thread,
/// while the card goes on animating (<see cref="StartupBehindCard"/>). It is drawn from its
/// own small world with the plain text pass only and faces that hold just its characters, so nothing of that work,
/// not even the renderer's shaders or the game's font atlases, has to be ready for it.
/// </summary>
public sealed class LoadingCard : IDisposable
{
    /// <summary>A developer option: a PNG file that receives the first frame the window shows.</summary>
    public const string FirstFrameVariable = "ZORBEL_FIRST_FRAME";

    private readonly EngineContext _context;
    private readonly RaylibWindowHost _host;
    private readonly FontSet _fonts;

    private LoadingCard(EngineContext context, RaylibWindowHost host, FontSet fonts)
    {
        _context = context;
        _host = host;
        _fonts = fonts;
    }

    /// <summary>
    /// Starts building the card's world on a worker thread: it needs no window, and building it (the engine's first
    /// scene code) would otherwise be part of the window's first frame. <see cref="World.Show"/> waits for it.
    /// </summary>
    public static World Prepare(Logger log) => new(Task.Run(() => Build(log)), log);

    private static EngineContext Build(Logger log)
    {
        var context = new EngineContext(new EngineContextOptions { Log = log });
        context.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        using (EngineContext.MakeCurrent(context))
        {
            context.Scenes.Load(LoadingScene.Name);
        }

        return context;
    }

    /// <summary>Shows the built card at once; the first frame is saved where the environment asks.</summary>
    private static LoadingCard Show(IHostWindow window, EngineContext context, Logger log)
    {
        // The card's own faces hold only its characters: the game's full atlases take a tenth of a second to
        // rasterise, which the first frame would otherwise wait for.
        FontSet fonts = FontSet.LoadFor(LoadingScene.Characters, message => log.Error(message));
        var host = new RaylibWindowHost(context, window, fonts);
        host.AddDrawPass(new ScreenTextPass());

        var card = new LoadingCard(context, host, fonts);
        string? firstFrame = Environment.GetEnvironmentVariable(FirstFrameVariable);
        card.Draw(0f, string.IsNullOrWhiteSpace(firstFrame) ? null : firstFrame);
        double shown = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"App: the loading card was shown {shown:0} ms after the program started"));
        return card;
    }

    /// <summary>Shows the card again while the start-up works, its dots moved on by the seconds since the last frame.</summary>
    public void Draw(float deltaSeconds = 0f, string? screenshotPath = null)
    {
        if (!_host.RunFrame(deltaSeconds, screenshotPath))
        {
            _context.Log.Warning($"the first frame could not be saved to {screenshotPath}");
        }
    }

    public void Dispose()
    {
        _context.Dispose();
        _fonts.Dispose();
    }

    /// <summary>The card's world while it is built, before there is a window to show it in.</summary>
    public sealed class World : IDisposable
    {
        private readonly Task<EngineContext> _building;
        private readonly Logger _log;
        private bool _shown;

        internal World(Task<EngineContext> building, Logger log)
        {
            _building = building;
            _log = log;
        }

        /// <summary>Shows the card in <paramref name="window"/> once its world is built (a failure to build it is thrown here).</summary>
        public LoadingCard Show(IHostWindow window)
        {
            ObjectDisposedException.ThrowIf(_shown, this);
            _shown = true;
            return LoadingCard.Show(window, _building.GetAwaiter().GetResult(), _log);
        }

        /// <summary>Lets go of a world never shown (the program ended before its window opened).</summary>
        public void Dispose()
        {
            if (_shown)
            {
                return;
            }

            _shown = true;
            try
            {
                _building.GetAwaiter().GetResult().Dispose();
            }
            catch (Exception e)
            {
                _log.Exception(e, "building the loading card");
            }
        }
    }
}
