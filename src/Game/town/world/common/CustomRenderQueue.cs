using Engine;
using Engine.UI;
using ZEP;

namespace Vidararuv;

/// <summary>The depth tests an interface image can be drawn with over the 3-D town.</summary>
public enum CompareFunction
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}

/// <summary>
/// Lets the images on its object and its active children draw over the 3-D town: each gets its own copy of the
/// material it draws with, with the interface depth test set to <see cref="Comparison"/>.
/// </summary>
public sealed class CustomRenderQueue : ZepComponent
{
    /// <summary>The interface material's depth-test property.</summary>
    public const string UiDepthTestProperty = "unity_GUIZTestMode";

    public CompareFunction Comparison = CompareFunction.Always;

    protected override void Start()
    {
        foreach (Image image in GetComponentsInChildren<Image>())
        {
            Material source = image.Material ?? new Material(image.GameObject.Name + " ui");
            var copy = new Material(source);
            copy.SetFloat(UiDepthTestProperty, (float)Comparison);
            image.Material = copy;
        }
    }
}
