/*
 * Registers a code-built template for the new-rank popup under a path in the town popups' folder.
 * EnsureRegistered hands NewRank over as a delegate, so the object tree is built only when that
 * delegate is called. The tree carries a NewRankAchievedPopup, whose Start fills in the rank and
 * caption.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using FlowSystem;
using ZEP.Popups;
using ZEP.Shell.Art;

namespace ZEP.LevelProgression;

/// <summary>The celebrations' popups, built by code in the town popups' style: the new-rank popup.</summary>
public static class CelebrationPopupTemplates
{
    public const string NewRankAchievedPopup = TownPopupTemplates.Folder + "NewRankAchievedPopup";

    /// <summary>
    /// Holds its keys weakly, so an entry here does not keep an engine context alive.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    public static void EnsureRegistered()
    {
        if (TownPopupTemplates.FirstRegistration(Registered, "Celebration popups", required: false) is not { } store) return;
        TownPopupTemplates.EnsureRegistered();
        store.RegisterTemplate(NewRankAchievedPopup, NewRank);
    }

    private static GameObject NewRank()
    {
        var size = new Vector2(580, 640);
        GameObject root = TownPopupTemplates.TitledPanel("NewRankAchievedPopup", "New rank!", size, out Transform body);
        Image star = UiKit.Image("rank_star", body, new Vector2(0, 120), new Vector2(230, 230), TownHudArt.RankStar);
        star.RaycastTarget = false;
        Text rank = UiKit.Label("RankValue", star.Transform, new Vector2(0, -4), new Vector2(120, 96), "2", 80, UiKit.Ink);
        Text caption = UiKit.Label("caption", body, new Vector2(0, -60), new Vector2(520, 100), string.Empty, 30, bold: false);

        TownPopupTemplates.FlowButtonOn(body, "OkButton", new Vector2(0, -200), "Great!");

        NewRankAchievedPopup popup = root.AddComponent<NewRankAchievedPopup>();
        // Start writes through these two references and skips a null one, so an unassigned label
        // would keep its built text: "2" for the rank, nothing for the caption.
        popup.RankValue = rank;
        popup.Caption = caption;
        PopupTemplates.AddPopAnimation(root, "popup_body", null);
        return root;
    }
}
