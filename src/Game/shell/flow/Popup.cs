using Engine;

namespace FlowSystem;

/// <summary>A popup shown over the current scene in the overlay scene.</summary>
public sealed class Popup : State
{
    private GameObject? _formling;
    private bool _formlingLookedUp;

    /// <summary>The template's resource path, as the flow asset names it.</summary>
    public string FormlingPath = string.Empty;

    /// <summary>
    /// The popup's template. Flow assets name it by resource path and it is looked up on first use, because the
    /// flows load before the popup templates are registered.
    /// </summary>
    public GameObject? Formling
    {
        get
        {
            if (!_formlingLookedUp && _formling is null && FormlingPath.Length > 0)
            {
                _formlingLookedUp = true;
                _formling = Resources.Load<GameObject>(FormlingPath);
            }

            return _formling;
        }
        set
        {
            _formling = value;
            _formlingLookedUp = true;
        }
    }

    /// <summary>The live instance while the popup is shown.</summary>
    public GameObject? RuntimeFormlingReference;
}
