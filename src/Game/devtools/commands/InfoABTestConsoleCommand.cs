/*
 * Reads the content bundle test's current case and its override flag from the A/B test module and
 * writes both to the log as one line.
 */
using Engine;
using Orvel;

namespace ZEP.Devtools;

/// <summary>"info-ab": the content bundle test's case and whether it is pinned.</summary>
public sealed class InfoABTestConsoleCommand : IConsoleCommand
{
    public const string NAME = "info-ab";
    public const string AB_TEST_NAME = ContentBundleTest.AB_TEST_NAME;

    public override string GetName() => NAME;

    public override string GetDescription() => "";

    public override string GetArgsDescription() => "";

    public override void Execute(string[] args)
    {
        // With no module, as when the platform is not up, the command ends without a message.
        if (ContentBundleTest.Module is not { } abTest) return;
        uint abCase = abTest.GetUserAbCase(AB_TEST_NAME);
        bool overridden = abTest.IsABTestOverrided(AB_TEST_NAME);
        Log.Info("ABTest name: " + AB_TEST_NAME + " - Current case: " + abCase + " - Is Overrided: " + (overridden ? "True" : "False"));
    }
}
