using Engine;
using FlowSystem;

namespace ZEP.Game.Flow;

/// <summary>A picture story: each release of the pointer shows the next picture, and after the last one moves the flow on.</summary>
public sealed class NarrativeScenesDirector : ZepComponent
{
    public List<Sprite> IntroImages = new();

    /// <summary>The object whose sprite shows the pictures.</summary>
    public GameObject? TargetImage;

    private int _currentImage;

    protected override void Start()
    {
        if (IntroImages.Count > 0 && TargetImage != null)
        {
            ShowImage(0);
        }
    }

    protected override void Update()
    {
        if (!Engine.Input.GetMouseButtonUp(0))
        {
            return;
        }

        _currentImage++;
        if (_currentImage < IntroImages.Count)
        {
            ShowImage(_currentImage);
        }
        else
        {
            // Every release after the last picture moves the flow on again.
            FlowInteractor.GetInstance()?.MoveForward(null);
        }
    }

    private void ShowImage(int index)
    {
        if (TargetImage == null || index >= IntroImages.Count)
        {
            return;
        }

        SpriteRenderer? renderer = TargetImage.GetComponent<SpriteRenderer>() ?? TargetImage.AddComponent<SpriteRenderer>();
        renderer.Sprite = IntroImages[index];
    }
}
