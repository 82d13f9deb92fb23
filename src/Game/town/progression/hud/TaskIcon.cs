/*
 * Wraps one clone of the quest icon template as a plain object that its owner places, marks and
 * destroys. The constructor makes sure the templates are registered, clones one and finds its
 * children by name; a tap on the face then runs OnTask, which hands the current QuestId to
 * OnTaskClicked. When the template cannot be loaded the object references stay null, and
 * SetParent, ShowMarkAlert and Destroy do nothing.
 */
using Engine;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>One quest icon of the HUD: the host's face with an alert mark, which reports a tap with its quest id.</summary>
public sealed class TaskIcon
{
    public const string TASK_ICON_PATH = "envelope/formlings/hud/task";

    public int QuestId;
    public Action<int>? OnTaskClicked;

    private readonly GameObject? _gameObject;
    private readonly Image? _icon;
    private readonly GameObject? _markAlert;

    public TaskIcon(int questId, Sprite? icon)
    {
        QuestId = questId;
        TownHudTemplates.EnsureRegistered();
        if (Resources.Load<GameObject>(TASK_ICON_PATH) is not { } template)
        {
            Log.Error("The quest icon template " + TASK_ICON_PATH + " is missing; quest " + questId + " has no icon.");
            return;
        }

        _gameObject = EngineObject.Instantiate(template);
        _gameObject.Name = "task_" + questId;
        if (_gameObject.Transform.Find("character_icon") is { } face)
        {
            _icon = face.GetComponent<Image>();
            // A null sprite leaves the face that the template was built with.
            if (_icon != null && icon != null)
            {
                _icon.Sprite = icon;
            }

            face.GetComponent<Button>()?.OnClick.AddListener(OnTask);
        }

        // The template leaves its mark active, so a new icon has to hide it until
        // ShowMarkAlert(true).
        _markAlert = _gameObject.Transform.Find("mark_alert")?.GameObject;
        _markAlert?.SetActive(false);
    }

    public GameObject? GameObject => _gameObject;

    public Image? Icon => _icon;

    public bool IsMarkAlertShown => _markAlert != null && _markAlert.ActiveSelf;

    public void ShowMarkAlert(bool show) => _markAlert?.SetActive(show);

    /// <summary>Takes the anchor's place: the anchor's position, not the icon's old one.</summary>
    public void SetParent(Transform parent)
    {
        if (_gameObject != null)
        {
            _gameObject.Transform.SetParent(parent, false);
            RectTransform.Of(_gameObject).AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    public void OnTask() => OnTaskClicked?.Invoke(QuestId);

    public void Destroy()
    {
        if (_gameObject)
        {
            EngineObject.Destroy(_gameObject!);
        }
    }
}
