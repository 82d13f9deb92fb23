using System.Numerics;
using Engine;
using Engine.UI;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Shell.Art;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>
/// The interface that follows a town object on the screen: the move widget of every placed object and the
/// train-reward balloon of a business, drawn with the panels' art.
/// </summary>
public static class TownWidgets
{
    /// <summary>
    /// The move widget: "building_ui_move_canvas" with "top" and "bottom", the latter holding Ok, Cancel and
    /// Rotate, following the object on the screen. Built before the object wakes so the grid object finds and
    /// wires it.
    /// </summary>
    public static void MoveWidget(GameObject root, float topHeight = 3.2f, float bottomDepth = 2.2f)
    {
        PanelArt.EnsureRegistered();
        var canvasObject = new GameObject("building_ui_move_canvas");
        canvasObject.Transform.SetParent(root.Transform, false);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingLayerName = ZepComponent.UI_LAYER_NAME;
        canvas.SortingOrder = 5;

        GameObject top = UiKit.Node("top", canvasObject.Transform, Vector2.Zero, new Vector2(10f, 10f));
        WorldAnchor topAnchor = top.AddComponent<WorldAnchor>();
        topAnchor.Target = root.Transform;
        topAnchor.Offset = new Vector3(0f, topHeight, 0f);

        GameObject bottom = UiKit.Node("bottom", canvasObject.Transform, Vector2.Zero, new Vector2(300f, 110f));
        WorldAnchor anchor = bottom.AddComponent<WorldAnchor>();
        anchor.Target = root.Transform;
        anchor.Offset = new Vector3(0f, 0f, -bottomDepth);
        UiKit.Button("Cancel", bottom.Transform, new Vector2(-105f, 0f), new Vector2(92f, 92f), PanelArt.ButtonOrange, null);
        UiKit.Image("icon", bottom.Transform.Find("Cancel")!, Vector2.Zero, new Vector2(50f, 50f), PanelArt.Cross);
        UiKit.Button("Rotate", bottom.Transform, Vector2.Zero, new Vector2(92f, 92f), PanelArt.ButtonBlue, "Turn", 26);
        UiKit.Button("Ok", bottom.Transform, new Vector2(105f, 0f), new Vector2(92f, 92f), PanelArt.ButtonGreen, null);
        UiKit.Image("icon", bottom.Transform.Find("Ok")!, Vector2.Zero, new Vector2(54f, 54f), PanelArt.Check);
        canvasObject.SetActive(false);
    }

    /// <summary>
    /// The train-reward balloon over a business: the countdown and amount while candies are being made, the
    /// candy to tap once they are ready, and a badge calling for attention until the train's first tutorial.
    /// </summary>
    public static BuildingUIRewardHandler RewardBalloon(GameObject root, float height)
    {
        PanelArt.EnsureRegistered();
        var holder = new GameObject("building_reward");
        holder.Transform.SetParent(root.Transform, false);
        Canvas canvas = holder.AddComponent<Canvas>();
        canvas.SortingLayerName = ZepComponent.UI_LAYER_NAME;
        canvas.SortingOrder = 4;
        GameObject anchorNode = UiKit.Node("anchor", holder.Transform, Vector2.Zero, new Vector2(10f, 10f));
        WorldAnchor anchor = anchorNode.AddComponent<WorldAnchor>();
        anchor.Target = root.Transform;
        anchor.Offset = new Vector3(0f, height, 0f);

        Image waiting = UiKit.Image("reward_waiting", anchorNode.Transform, Vector2.Zero, new Vector2(190f, 64f), PanelArt.Counter, sliced: true);
        waiting.RaycastTarget = false;
        UiKit.Image("candy", waiting.Transform, new Vector2(-68f, 0f), new Vector2(44f, 44f), PanelArt.Coin).RaycastTarget = false;
        Text time = UiKit.Label("time", waiting.Transform, new Vector2(18f, 8f), new Vector2(140f, 34f), string.Empty, 26);
        Text amount = UiKit.Label("amount", waiting.Transform, new Vector2(18f, -16f), new Vector2(140f, 26f), string.Empty, 20);

        Button pending = UiKit.Button("reward_pending", anchorNode.Transform, Vector2.Zero, new Vector2(96f, 96f), PanelArt.ButtonGreen, null);
        UiKit.Image("candy", pending.Transform, Vector2.Zero, new Vector2(64f, 64f), PanelArt.Coin).RaycastTarget = false;
        RewardCandiesCurrencyHandler candy = pending.GameObject.AddComponent<RewardCandiesCurrencyHandler>();
        pending.OnClick.AddListener(candy.Click);
        Image attention = UiKit.Image("call_for_attention", pending.Transform, new Vector2(38f, 38f), new Vector2(38f, 38f), PanelArt.ButtonOrange);
        attention.RaycastTarget = false;
        UiKit.Label("mark", attention.Transform, Vector2.Zero, new Vector2(38f, 38f), "!", 28);

        BuildingUIRewardHandler reward = holder.AddComponent<BuildingUIRewardHandler>();
        reward.RemainingTime = time;
        reward.RewardAmount = amount;
        reward.RewardWaitingCanvas = waiting.GameObject;
        reward.RewardPendingCanvas = pending.GameObject;
        reward.RewardCallForAttention = attention.GameObject;
        waiting.GameObject.SetActive(false);
        pending.GameObject.SetActive(false);
        attention.GameObject.SetActive(false);
        return reward;
    }
}
