using System.Globalization;
using System.Text;
using Engine;

namespace FlowSystem;

/// <summary>
/// The parameters that travel with a walk through the flow graph. Bundles are shared by reference on purpose:
/// callers add keys to the bundle of the shown state in place and the next step sees them.
/// </summary>
public sealed class Bundle
{
    public Dictionary<string, object?> Parameters = new();

    /// <summary>One "[key] = value" line per pair, for breadcrumbs.</summary>
    public string AsString()
    {
        var text = new StringBuilder();
        foreach (KeyValuePair<string, object?> pair in Parameters)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "[{0}] = {1}\n", pair.Key, pair.Value);
        }

        return text.ToString();
    }

    /// <summary>
    /// A new bundle holding the pairs of both; the second wins on a shared key. Neither argument is changed, so a
    /// flow's own bundle never picks up parameters meant for one step.
    /// </summary>
    public static Bundle MergeBundles(Bundle? first, Bundle? second)
    {
        var result = new Bundle();
        if (first != null)
        {
            foreach (KeyValuePair<string, object?> pair in first.Parameters)
            {
                result.Parameters[pair.Key] = pair.Value;
            }
        }

        if (second != null)
        {
            foreach (KeyValuePair<string, object?> pair in second.Parameters)
            {
                if (result.Parameters.ContainsKey(pair.Key))
                {
                    Log.Warning("Parameter " + pair.Key + " is repeated, overriding!");
                }

                result.Parameters[pair.Key] = pair.Value;
            }
        }

        return result;
    }
}
