namespace ZEP.Game.Tutorials;

/// <summary>A loaded tutorial and whether this player has seen it.</summary>
public sealed class TutorialInfo
{
    public TutorialInfo(TutorialDatafold data) => Data = data;

    public TutorialDatafold Data { get; }

    public bool HasBeenDisplayed { get; private set; }

    public static TutorialInfo CreateTutorial(TutorialDatafold data) => new(data);

    public void MarkAsDisplayed() => HasBeenDisplayed = true;
}
