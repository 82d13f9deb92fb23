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
        GameObject canvasObject = FollowingCanvas(root, "building_ui_move_canvas", 5);
        Anchored("top", canvasObject, root, new Vector2(10f, 10f), new Vector3(0f, topHeight, 0f));
        GameObject bottom = Anchored("bottom", canvasObject, root, new Vector2(300f, 110f), new Vector3(0f, 0f, -bottomDepth));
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
        GameObject holder = FollowingCanvas(root, "building_reward", 4);
        GameObject anchorNode = Anchored("anchor", holder, root, new Vector2(10f, 10f), new Vector3(0f, height, 0f));

        Image waiting = UiKit.Image("reward_waiting", anchorNode.Transform, Vector2.Zero, new Vector2(190f, 64f), PanelArt.Counter, sliced: true);
        waiting.RaycastTarget = false;
        UiKit.Image("candy", waiting.Transform, new Vector2(-68f, 0f), new Vector2(44f, 44f), PanelArt.Coin).RaycastTarget = false;
        Text time = UiKit.Label("time", waiting.Transform, new Vector2(18f, 8f), new Vector2(140f, 34f), string.Empty, 26);
        Text amount = UiKit.Label("amount", waiting.Transform, new Vector2(18f, -16f), new Vector2(140f, 26f), string.Empty, 20);

        Button pending = UiKit.Button("reward_pending", anchorNode.Transform, Vector2.Zero, new Vector2(96f, 96f), PanelArt.ButtonGreen, null);
        UiKit.Image("candy", pending.Transform, Vector2.Zero, new Vector2(64f, 64f), PanelArt.Coin).RaycastTarget = false;
        RewardCandiesCurrencyHandler candy = pending.GameObject.AddComponent<RewardCandiesCurrencyHandler>();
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

    /// <summary>An interface canvas under a town object, drawn over the town in the interface's sorting layer.</summary>
    private static GameObject FollowingCanvas(GameObject root, string name, int order)
    {
        PanelArt.EnsureRegistered();
        var holder = new GameObject(name);
        holder.Transform.SetParent(root.Transform, false);
        Canvas canvas = holder.AddComponent<Canvas>();
        canvas.SortingLayerName = ZepComponent.UI_LAYER_NAME;
        canvas.SortingOrder = order;
        return holder;
    }

    /// <summary>A node of the canvas that keeps to the screen point of the object's position plus an offset.</summary>
    private static GameObject Anchored(string name, GameObject canvas, GameObject root, Vector2 size, Vector3 offset)
    {
        GameObject node = UiKit.Node(name, canvas.Transform, Vector2.Zero, size);
        WorldAnchor anchor = node.AddComponent<WorldAnchor>();
        anchor.Target = root.Transform;
        anchor.Offset = offset;
        return node;
    }
}
