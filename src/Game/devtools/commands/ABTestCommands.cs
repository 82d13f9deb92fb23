using Orvel;

namespace ZEP.Devtools;

/// <summary>The A/B test module the content-bundle commands read and pin; none while the platform is not up.</summary>
internal static class ContentBundleTest
{
    public const string AB_TEST_NAME = "contentbundle-main";

    public static OrvelSdkABTest? Module => PlatformGate.IsUp(nameof(ContentBundleTest)) ? ServiceLocator.OrvelSDK?.GetModule<OrvelSdkABTest>() : null;
}
