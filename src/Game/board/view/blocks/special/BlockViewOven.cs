using Engine;

namespace ZEP.Board;

/// <summary>An oven: its door opens when it can be hit; the muffin inside is never drawn on the block itself.</summary>
public sealed class BlockViewOven : SpecialBlockView
{
    public const string MuffinSpriteName = "oven_muffin";

    private Sprite? _defaultSprite;
    private bool _configured;

    public bool DoorOpen { get; private set; }

    public override void SetSprite(Sprite? sprite)
    {
        if (!_configured)
        {
            _configured = true;
            _defaultSprite = DefaultRenderer.Sprite;
        }

        if (!IsMuffin(sprite))
        {
            base.SetSprite(sprite);
        }
    }

    /// <summary>The database names the muffin "muffin"; the oven template's own child calls it "oven_muffin".</summary>
    private static bool IsMuffin(Sprite? sprite) => sprite != null && (sprite.Name == MuffinSpriteName || sprite.Name == "muffin");

    public void OpenDoor(bool animate) => Door(true);

    public void CloseDoor(bool animate) => Door(false);

    private void Door(bool open)
    {
        if (_defaultSprite != null)
        {
            base.SetSprite(_defaultSprite);
        }

        base.SetSprite(Resources.Load<Sprite>(Art.BoardArt.BlocksFolder + (open ? "/oven_open" : "/oven_closed")) ?? DefaultRenderer.Sprite);
        DoorOpen = open;
        PlayState(open ? "Open" : "Close");
    }
}
