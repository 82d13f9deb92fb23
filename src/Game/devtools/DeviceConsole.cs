using Engine;

namespace ZEP.Devtools;

/// <summary>The on-device developer console.</summary>
public sealed partial class DeviceConsole : ZepComponent
{
    private bool _active;

    public bool Visible { get; private set; }

    /// <summary>Stores the flag; switching it off also hides the console.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            if (!value)
            {
                Visible = false;
            }
        }
    }
}
