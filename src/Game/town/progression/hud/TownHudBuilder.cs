using System.Numerics;
using Engine;

namespace ZEP.LevelProgression;

/// <summary>
/// Puts the town's HUD and train into the town scene and hands them to the render root: the HUD with the lives,
/// candies, population and tasks, the train at the station's platform, and the town's popups for the flows.
/// </summary>
public static class TownHudBuilder
{
    /// <summary>Where the train waits: on the railway, beside the middle of the first zone.</summary>
    public static readonly Vector3 Platform = new(7f, 0f, -1f);

    public static EnvelopeHudHandler Build()
    {
        TownPopupTemplates.EnsureRegistered();
        EnvelopeHudHandler hud = TownHudTemplates.Build();
        EnvelopeRender? render = EngineObject.FindObjectOfType<EnvelopeRender>();
        TrainHandler train = TrainModel.Build(null, Platform);
        if (render != null)
        {
            render.HudHandler ??= hud;
            render.TrainHandler ??= train;
        }

        return hud;
    }
}
