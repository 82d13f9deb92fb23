using System.Numerics;
using Engine;
using FlowSystem;
using ZEP.LevelProgression;

namespace ZEP.Shell;

/// <summary>
/// The town's play button until the town itself is built: a press released inside its screen rectangle starts
/// the next level of the building under construction through the flows.
/// </summary>
public sealed class TownLevelButton : ZepComponent
{
    /// <summary>The button's area on the 720 x 1280 canvas, in pixels from the top left.</summary>
    public Rect ScreenRect = new(210, 1000, 300, 120);

    private bool _pressed;

    /// <summary>The level the button starts: the current level of the building, else the stored one, else the first.</summary>
    public static int NextLevelId()
    {
        if (ServiceLocator.ProgressManager is PlayerProgressManager)
        {
            if (QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo().Data is { LevelId: > 0 } level)
            {
                return level.LevelId;
            }
        }

        int stored = PlayerProgressData.GetInstance().CurrentLevelId;
        return stored > 0 ? stored : 1;
    }

    /// <summary>Starts the next level the way every play button does: through the level flow's own entry.</summary>
    public void PlayNextLevel()
    {
        if (ServiceLocator.ProgressManager is { } manager) TownProgressStandIn.BeforePlay(manager);
        (FindObjectOfType<Game.Flow.FlowController>() ?? Game.Flow.FlowController.GetOrCreate()).OnLoadLevel(NextLevelId(), false);
    }

    /// <summary>A rounded-off plate with its label, placed where the screen rectangle is.</summary>
    public void BuildLook()
    {
        // Canvas pixels run down from the top left; the camera shows 100 pixels per unit around the centre.
        float x = (ScreenRect.X + (ScreenRect.Width / 2) - (Screen.DesignWidth / 2f)) / 100f;
        float y = ((Screen.DesignHeight / 2f) - ScreenRect.Y - (ScreenRect.Height / 2)) / 100f;
        Transform.Position = new Vector3(x, y, 0);

        int width = (int)ScreenRect.Width;
        int height = (int)ScreenRect.Height;
        var pixels = new Color32[width * height];
        var fill = new Color32(236, 120, 60, 255);
        var edge = new Color32(150, 64, 28, 255);
        for (int py = 0; py < height; py++)
        {
            for (int px = 0; px < width; px++)
            {
                bool border = px < 6 || py < 6 || px >= width - 6 || py >= height - 6;
                pixels[(py * width) + px] = border ? edge : fill;
            }
        }

        SpriteRenderer plate = GameObject.AddComponent<SpriteRenderer>();
        plate.Sprite = Sprite.Whole(new Texture("town_play_button", width, height, pixels), 100f, default, "town_play_button");
        plate.SortingOrder = 0;

        var label = new GameObject("Label");
        label.Transform.SetParent(Transform, false);
        TextRenderer text = label.AddComponent<TextRenderer>();
        text.Text = "Play";
        text.CharacterSize = 0.6f;
        text.SortingOrder = 1;
    }

    protected override void Update()
    {
        // One level per visit: a second tap while the loading scene is on its way would start a second flow.
        if (!_pressed && Engine.Input.GetMouseButtonUp(0) && Contains(Engine.Input.MousePosition))
        {
            _pressed = true;
            PlayNextLevel();
        }
    }

    /// <summary>Whether a pointer position (screen pixels from the bottom left) falls on the button.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        Vector2 point = ToCanvas(screenPoint);
        return point.X >= ScreenRect.X && point.X <= ScreenRect.X + ScreenRect.Width
            && point.Y >= ScreenRect.Y && point.Y <= ScreenRect.Y + ScreenRect.Height;
    }

    /// <summary>The screen point (from the bottom left) of the button's centre, for a scripted tap.</summary>
    public Vector2 CentreOnScreen()
    {
        float width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        float x = (ScreenRect.X + (ScreenRect.Width / 2)) * width / Screen.DesignWidth;
        float yFromTop = (ScreenRect.Y + (ScreenRect.Height / 2)) * height / Screen.DesignHeight;
        return new Vector2(x, height - yFromTop);
    }

    // Pointer positions run up from the bottom left in screen pixels; the rectangle runs down from the top left
    // of the design canvas.
    private static Vector2 ToCanvas(Vector2 screenPoint)
    {
        float width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        return new Vector2(screenPoint.X * Screen.DesignWidth / width, (height - screenPoint.Y) * Screen.DesignHeight / height);
    }
}
