using System.Numerics;
using Engine;
using Engine.Hosting;
using ZEP.Popups;

namespace Game.Tests.shell2;

/// <summary>
/// A headless world with the presentation systems (UI events, tweens, animators) and a scripted pointer, one
/// empty scene loaded, and the popup statics reset before and after.
/// </summary>
internal sealed class PopupWorld : IDisposable
{
    public const string SceneName = "popup_test";

    public PopupWorld()
    {
        ResetStatics();
        Host = new HeadlessHost();
        using (EngineContext.MakeCurrent(Host.Context))
        {
            Presentation presentation = Presentation.Install(Host.Context);
            Pointer = presentation.ScriptedInput!;
            Host.Context.Scenes.Register(SceneName, _ => { });
            Host.Context.Scenes.Register("other", _ => { });
            Host.Context.Scenes.Load(SceneName);
        }

        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ScriptedInputSource Pointer { get; }

    public T Run<T>(Func<T> action)
    {
        using (EngineContext.MakeCurrent(Host.Context))
        {
            return action();
        }
    }

    public void Run(Action action)
    {
        using (EngineContext.MakeCurrent(Host.Context))
        {
            action();
        }
    }

    /// <summary>A press and release at a design-pixel point (from the bottom left), a frame each.</summary>
    public void Tap(float x, float y)
    {
        Pointer.Press(new Vector2(x, y));
        Host.Step();
        Pointer.Release(new Vector2(x, y));
        Host.Step();
    }

    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }

    public static void ResetStatics()
    {
        PopupManager.Reset();
        UIDarkLayerInputListenerHandler.Reset();
    }
}
