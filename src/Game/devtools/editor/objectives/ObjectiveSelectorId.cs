namespace ZEP.LevelEditor.Tools;

/// <summary>The id through which an objective row's controls find their objective.</summary>
public sealed class ObjectiveSelectorId : ZepComponent
{
    public Guid Id;
}
