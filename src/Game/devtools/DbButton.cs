namespace ZEP.Devtools;

/// <summary>One button of the developer panel.</summary>
public sealed class DbButton
{
    public DbButton(string category, string label, Action callback, Func<bool>? toggleState)
    {
        Category = category;
        Callback = callback;
        ToggleState = toggleState;
        TextComp = new DbButtonText { Text = label };
    }

    public string Category { get; }

    public Action Callback { get; }

    public Func<bool>? ToggleState { get; }

    /// <summary>The label text, which the caller may change.</summary>
    public DbButtonText TextComp { get; }

    /// <summary>The on/off look of a toggle button, as last refreshed.</summary>
    public bool ToggledOn { get; internal set; }

    /// <summary>A button label.</summary>
    public sealed class DbButtonText
    {
        public string Text { get; set; } = string.Empty;
    }
}
