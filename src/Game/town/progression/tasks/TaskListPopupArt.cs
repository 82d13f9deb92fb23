/*
 * Builds the task list popup as an object tree in code and registers that builder under
 * TemplatePath. Build lays out the backdrop, panel, header, close button and row column, then
 * hands the column and two row templates to a TaskListController, which clones the rows into the
 * column when it starts. ActiveRow and PlaceholderRow share RowSize, so real and placeholder rows
 * line up.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Popups;
using ZEP.Shell.Art;

namespace ZEP.LevelProgression;

/// <summary>
/// The task list popup drawn with the panels' art: a header ribbon, a close button and the rows' column, with the
/// active row (portrait, title, description, reward pill and play button) and the placeholder row as templates.
/// </summary>
public static class TaskListPopupArt
{
    public const string TemplatePath = "envelope/popups/task_list";
    public const string PlaceholderText = "More tasks soon";

    public static readonly Vector2 RowSize = new(560, 150);

    /// <summary>Registers the popup's template into the current world, once.</summary>
    public static void EnsureRegistered()
    {
        // Templates belong to the running world's store, so calling this without one throws
        // instead of silently registering nothing.
        ResourceStore store = EngineContext.Current?.Resources ?? throw new InvalidOperationException("The task list is registered into a running engine world.");
        // A template already found under the path ends the call, so callers may repeat it freely.
        if (Resources.Load<GameObject>(TemplatePath) is not null) return;
        store.RegisterTemplate(TemplatePath, Build);
    }

    public static GameObject Build()
    {
        QuestGiverArt.EnsureRegistered();
        var root = new GameObject("TaskListPopup") { Layer = 5 };
        UiKit.Canvas(root, ZepComponent.POPUPS_LAYER_NAME);
        GameObject dark = UiKit.Stretched(PopupManager.UI_DARK_LAYER, root.Transform);
        dark.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);

        var size = new Vector2(620, 760);
        Image body = UiKit.Image("popup_body", root.Transform, new Vector2(0, -20), size, PanelArt.Panel, sliced: true);
        // Offsets are taken from the panel's centre: 760 / 2 - 10 puts the ribbon's middle 10
        // below the top edge, so with a height of 110 it sticks out 45 above the panel.
        Image header = UiKit.Image("PopupHeader", body.Transform, new Vector2(0, (size.Y / 2) - 10), new Vector2(440, 110), PanelArt.HeaderRibbon, sliced: true);
        UiKit.Label("title", header.Transform, new Vector2(0, 8), new Vector2(400, 80), "Tasks", 48, UiKit.Ink);
        Button close = UiKit.Button("CloseButton", body.Transform, new Vector2((size.X / 2) - 50, (size.Y / 2) - 50), new Vector2(84, 84), PanelArt.CloseButton, null);
        // The director is looked up at each click, and the listener holds no object of this
        // template, so it works the same in a copy. Without a director the click does nothing.
        close.OnClick.AddListener(() => EngineObject.FindObjectOfType<EnvelopeDirector>()?.OnOpenTaskListButtonPressed());

        // The column is 760 - 170 = 590 high. Three rows with two gaps need 3 * 150 + 2 * 16 = 482
        // and fit; four would need 648.
        GameObject content = UiKit.Node("ContentList", body.Transform, new Vector2(0, -40), new Vector2(RowSize.X, size.Y - 170));
        VerticalLayoutGroup column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 16;
        column.ChildAlignment = TextAnchor.UpperCenter;

        var templates = new GameObject("templates");
        templates.Transform.SetParent(root.Transform, false);
        // Keeps the row templates from showing in the popup. TaskListController activates each
        // clone itself, so the templates can stay inactive.
        templates.SetActive(false);
        TaskListController controller = root.AddComponent<TaskListController>();
        controller.ContentList = RectTransform.Of(content);
        controller.TaskItemFormling = ActiveRow(templates.Transform);
        controller.TaskItemInactiveFormling = PlaceholderRow(templates.Transform);
        return root;
    }

    /// <summary>
    /// Leaves the texts and portrait empty for TaskItem.SetQuestData to fill. The play button must
    /// stay a direct child named PlayButtonName, because TaskItem looks it up by that name when it
    /// wakes.
    /// </summary>
    private static GameObject ActiveRow(Transform parent)
    {
        Image plate = UiKit.Image("TaskItem", parent, Vector2.Zero, RowSize, PanelArt.Counter, sliced: true);
        TaskItem item = plate.GameObject.AddComponent<TaskItem>();
        Image frame = UiKit.Image("portrait_frame", plate.Transform, new Vector2(-205, 0), new Vector2(118, 118), PanelArt.HudFrame, sliced: true);
        frame.RaycastTarget = false;
        item.Character = UiKit.Image("Character", frame.Transform, Vector2.Zero, new Vector2(100, 100), null);
        item.Character.RaycastTarget = false;
        // The text spans x -135 to 115, between the portrait frame, which ends at -146, and the
        // play button, which begins at 118. Widening one means moving the others.
        item.Title = UiKit.Label("Title", plate.Transform, new Vector2(-10, 36), new Vector2(250, 44), "", 30, UiKit.TextDark);
        item.QuestText = UiKit.Label("QuestText", plate.Transform, new Vector2(-10, -22), new Vector2(250, 70), "", 21, UiKit.Ink, bold: false);
        Image pill = UiKit.Image("reward", plate.Transform, new Vector2(188, 40), new Vector2(130, 52), PanelArt.Banner, sliced: true);
        pill.RaycastTarget = false;
        item.RewardsValue = UiKit.Label("RewardsValue", pill.Transform, new Vector2(0, 2), new Vector2(120, 44), "", 28, Color.White);
        // Each row binds its own play button when it wakes: a listener copied with the template would call the template.
        UiKit.Button(TaskItem.PlayButtonName, plate.Transform, new Vector2(188, -30), new Vector2(140, 64), PanelArt.ButtonGreen, "Play", 30);
        return plate.GameObject;
    }

    /// <summary>
    /// Carries no TaskItem or button, and its plate is faded and ignores the pointer, so it only
    /// fills space up to MinimumRows.
    /// </summary>
    private static GameObject PlaceholderRow(Transform parent)
    {
        Image plate = UiKit.Image("TaskItemInactive", parent, Vector2.Zero, RowSize, PanelArt.Counter, sliced: true);
        plate.Color = new Color(1f, 1f, 1f, 0.55f);
        plate.RaycastTarget = false;
        UiKit.Label("text", plate.Transform, Vector2.Zero, RowSize, PlaceholderText, 28, UiKit.TextDark.WithAlpha(0.6f));
        return plate.GameObject;
    }
}
