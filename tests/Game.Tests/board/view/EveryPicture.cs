using Engine;
using Vidararuv;
using ZEP.Board;
using ZEP.Board.Art;
using ZEP.BoardLayers;
using ZEP.Game.Flow;
using ZEP.LevelProgression;
using ZEP.Popups;
using ZEP.Shell.Art;
using ZEP.Voyramap;

namespace Game.Tests.board.view;

/// <summary>Paints every picture the game registers, as a window's start-up and its scenes ask for them.</summary>
internal static class EveryPicture
{
    /// <summary>Registers them all into the current world; the town's ground and road sheets are answered, as they are not kept by path.</summary>
    public static (Texture Ground, Texture Road) Register()
    {
        PanelArt.EnsureRegistered();
        BoardArt.Register();
        OrbArt.EnsureRegistered();
        ParticleArt.Register();
        SpecialBlockArt.Register();
        BoardLayerTemplates.Register();
        BoardEffectTemplates.Register();
        CottonCandyTemplates.EnsureRegistered();
        VoyraMapArt.EnsureRegistered();
        TownHudArt.EnsureRegistered();
        DecorationsArt.EnsureRegistered();
        NewBuildingArt.EnsureRegistered();
        QuestGiverArt.EnsureRegistered();
        PortraitArt.EnsureRegistered();
        WinConfetti.EnsureArt();
        DirectorScenes.EnsurePictures();
        return (GroundArt.GroundSheet(), GroundArt.RoadSheet());
    }
}
