/*
 * Checks the typed case in three steps, word count, number and range, each with its own warning,
 * and only then asks the A/B test module for a temporary override.
 */
using System.Globalization;
using Engine;
using Orvel;

namespace ZEP.Devtools;

/// <summary>"setabcase": pins the content bundle test's case, 0 to 2, until the app quits.</summary>
public sealed class SetABTestConsoleCommand : IConsoleCommand
{
    public const string NAME = "setabcase";
    public const string AB_TEST_NAME = ContentBundleTest.AB_TEST_NAME;

    public override string GetName() => NAME;

    public override string GetDescription() => "Between 0 and 2";

    public override string GetArgsDescription() => "<case>";

    public override void Execute(string[] args)
    {
        if (args.Length != 2)
        {
            Log.Warning("Please specify an ab test case");
            return;
        }

        // NumberStyles.None takes bare digits, so "-1" and "+1" fail here, while "3" parses and is
        // turned down by the range check.
        if (!uint.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out uint value))
        {
            Log.Warning("Wrong ab test case");
            return;
        }

        if (value > 2)
        {
            Log.Warning("AB Test case must be between 0 and 2 both included");
            return;
        }

        // Without a module nothing is pinned and nothing is logged.
        if (ContentBundleTest.Module is not { } abTest) return;
        abTest.SetTemporaryOverrideABTest(AB_TEST_NAME, value);
        Log.Info("AB Test case changed to: " + value);
    }
}
