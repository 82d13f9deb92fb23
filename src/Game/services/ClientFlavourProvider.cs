/*
 * Computes a numeric flavour id from the player's sign-in network, the platform and the app id.
 * GetClientFlavour calls GetSignInSource, which asks the core for the current network, maps the
 * stored platform name to an EPlatform, and hands both to the mapping method for that network. The
 * resulting SignInSource number is then combined with the app id. Platform name and app id are
 * fixed at construction, so only the core's answer can change the id between calls. Unsupported
 * networks, platforms or pairings throw InvalidOperationException instead of yielding a default.
 */
namespace Orvel;

/// <summary>
/// The client flavour id: which sign-in network and which platform the player plays on, with the game's app id.
/// Read afresh on every call, since the network changes when the player signs in.
/// </summary>
public sealed class ClientFlavourProvider : IOrvelSdkModule
{
    private readonly IOrvelSdkCore _core;
    private readonly int _orvelAppId;
    private readonly string _enginePlatform;

    /// <param name="enginePlatform">The engine's platform name ("LinuxPlayer", "Android", ...); the running one when none.</param>
    public ClientFlavourProvider(IOrvelSdkCore core, int orvelAppId, string? enginePlatform = null)
    {
        _core = core ?? throw new ArgumentNullException(nameof(core));
        _orvelAppId = orvelAppId;
        // The name is stored unchecked; an unsupported one only throws later, when GetPlatform
        // maps it.
        _enginePlatform = enginePlatform ?? ApplicationInfo.Platform;
    }

    public enum SignInNetwork
    {
        SIGNINNETWORK_FACEBOOK = 0,
        SIGNINNETWORK_GOOGLE = 1,
        SIGNINNETWORK_TWITTER = 2,
        SIGNINNETWORK_TAVRUM = 3,
        SIGNINNETWORK_UNKNOWN = 7,
        SIGNINNETWORK_PAVIK = 15,
    }

    public enum EPlatform
    {
        PLATFORM_IOS = 0,
        PLATFORM_ANDROID = 1,
        PLATFORM_OSX = 2,
        PLATFORM_WIN = 3,
        PLATFORM_LINUX = 4,
        PLATFORM_WINDOWS_PHONE = 5,
        PLATFORM_EMSCRIPTEN = 6,
        PLATFORM_WINDOWS_PLATFORM = 7,
    }

    public enum ESubPlatform
    {
        SUB_PLATFORM_STANDARD = 0,
        SUB_PLATFORM_AMAZON = 1,
    }

    /// <summary>
    /// These numbers become the leading digits of the flavour id, so renumbering a member changes
    /// the ids computed for its players. The values have gaps and must stay explicit.
    /// </summary>
    public enum SignInSource
    {
        SIGNINSOURCE_FACEBOOK = 0,
        SIGNINSOURCE_FACEBOOK_IOS = 1,
        SIGNINSOURCE_FACEBOOK_ANDROID = 3,
        SIGNINSOURCE_UNKNOWN = 6,
        SIGNINSOURCE_TAVRUM_IOS = 7,
        SIGNINSOURCE_TAVRUM_ANDDROID = 8,
        SIGNINSOURCE_TAVRUM_AMAZONANDROID = 17,
        SIGNINSOURCE_FACEBOOK_AMAZONANDROID = 18,
        SIGNINSOURCE_TAVRUM_ORVEL = 20,
        SIGNINSOURCE_FACEBOOK_MOBILEDEV = 21,
        SIGNINSOURCE_TAVRUM_MOBILEDEV = 22,
        SIGNINSOURCE_TAVRUM_WINDOWSPHONE = 50,
        SIGNINSOURCE_FACEBOOK_WINDOWSPHONE = 51,
        SIGNINSOURCE_TAVRUM_WINDOWSPLATFORM = 54,
        SIGNINSOURCE_FACEBOOK_WINDOWSPLATFORM = 55,
        SIGNINSOURCE_TWITTER_IOS = 62,
        SIGNINSOURCE_TWITTER_ANDROID = 63,
        SIGNINSOURCE_TWITTER_DEV = 65,
        SIGNINSOURCE_GOOGLE_ANDROID = 66,
        SIGNINSOURCE_GOOGLE_IOS = 67,
        SIGNINSOURCE_GOOGLE_DEV = 69,
        SIGNINSOURCE_PAVIK_IOS = 74,
        SIGNINSOURCE_PAVIK_ANDROID = 75,
        SIGNINSOURCE_PAVIK_MOBILEDEV = 77,
    }

    /// <summary>
    /// The source number is shifted four decimal digits left and the app id added: Facebook on
    /// standard Android is 3, so app id 123 gives 30123. The two parts can be read back apart only
    /// while the app id lies between 0 and 9999. The sum is computed as an int, wrapping on
    /// overflow, and only then widened to long.
    /// </summary>
    public long GetClientFlavour() => unchecked(((int)GetSignInSource() * 10000) + _orvelAppId);

    /// <summary>The network is read before the platform, so an unsupported network is the error reported first.</summary>
    public SignInSource GetSignInSource()
    {
        SignInNetwork network = GetSignInNetwork();
        // Read even when the network is unknown, so an unsupported platform throws there too
        // instead of giving SIGNINSOURCE_UNKNOWN.
        EPlatform platform = GetPlatform();
        ESubPlatform subPlatform = GetSubPlatform();
        return network switch
        {
            SignInNetwork.SIGNINNETWORK_TAVRUM => GetTavrumSignInSource(platform, subPlatform),
            SignInNetwork.SIGNINNETWORK_FACEBOOK => GetFacebookSignInSource(platform, subPlatform),
            SignInNetwork.SIGNINNETWORK_GOOGLE => GetGoogleSignInSource(platform, subPlatform),
            SignInNetwork.SIGNINNETWORK_TWITTER => GetTwitterSignInSource(platform, subPlatform),
            SignInNetwork.SIGNINNETWORK_PAVIK => GetPavikSignInSource(platform, subPlatform),
            SignInNetwork.SIGNINNETWORK_UNKNOWN => SignInSource.SIGNINSOURCE_UNKNOWN,
            _ => throw new InvalidOperationException("Unsupported signing network"),
        };
    }

    /// <summary>
    /// Network.Unknown is a valid answer with its own result, while a value with no arm here
    /// throws.
    /// </summary>
    public SignInNetwork GetSignInNetwork() => _core.NetworkGetConnectionStatus().Network switch
    {
        Network.Unknown => SignInNetwork.SIGNINNETWORK_UNKNOWN,
        Network.Tavrum => SignInNetwork.SIGNINNETWORK_TAVRUM,
        Network.Facebook => SignInNetwork.SIGNINNETWORK_FACEBOOK,
        Network.Google => SignInNetwork.SIGNINNETWORK_GOOGLE,
        Network.Pavik => SignInNetwork.SIGNINNETWORK_PAVIK,
        _ => throw new InvalidOperationException("Unsupported Network!"),
    };

    /// <summary>
    /// Names match exactly, including case, and editor and player names share one result. The
    /// "Unknown" that ApplicationInfo reports on an unrecognised system has no arm, so it throws.
    /// </summary>
    public EPlatform GetPlatform() => _enginePlatform switch
    {
        "OSXEditor" or "OSXPlayer" => EPlatform.PLATFORM_OSX,
        "WindowsEditor" or "WindowsPlayer" => EPlatform.PLATFORM_WIN,
        "IPhonePlayer" => EPlatform.PLATFORM_IOS,
        "Android" => EPlatform.PLATFORM_ANDROID,
        "LinuxEditor" or "LinuxPlayer" => EPlatform.PLATFORM_LINUX,
        "WebGLPlayer" => EPlatform.PLATFORM_EMSCRIPTEN,
        _ => throw new InvalidOperationException("Unsupported Platform!"),
    };

    /// <summary>
    /// A constant, so through GetSignInSource Android resolves to the standard sources; the Amazon
    /// ones need a direct call to a mapping method with SUB_PLATFORM_AMAZON.
    /// </summary>
    public ESubPlatform GetSubPlatform() => ESubPlatform.SUB_PLATFORM_STANDARD;

    /// <summary>
    /// The sub-platform matters only on Android: standard gives 8, Amazon 17. The three desktop
    /// systems share the MOBILEDEV source, 22. Every declared EPlatform has an arm, so the throw is
    /// reached only by an undefined enum value.
    /// </summary>
    public SignInSource GetTavrumSignInSource(EPlatform platform, ESubPlatform subPlatform) => platform switch
    {
        EPlatform.PLATFORM_IOS => SignInSource.SIGNINSOURCE_TAVRUM_IOS,
        EPlatform.PLATFORM_ANDROID => subPlatform == ESubPlatform.SUB_PLATFORM_AMAZON
            ? SignInSource.SIGNINSOURCE_TAVRUM_AMAZONANDROID
            : SignInSource.SIGNINSOURCE_TAVRUM_ANDDROID,
        EPlatform.PLATFORM_OSX or EPlatform.PLATFORM_WIN or EPlatform.PLATFORM_LINUX => SignInSource.SIGNINSOURCE_TAVRUM_MOBILEDEV,
        EPlatform.PLATFORM_WINDOWS_PHONE => SignInSource.SIGNINSOURCE_TAVRUM_WINDOWSPHONE,
        EPlatform.PLATFORM_EMSCRIPTEN => SignInSource.SIGNINSOURCE_TAVRUM_ORVEL,
        EPlatform.PLATFORM_WINDOWS_PLATFORM => SignInSource.SIGNINSOURCE_TAVRUM_WINDOWSPLATFORM,
        _ => throw SourceError(),
    };

    /// <summary>
    /// Same shape as the Tavrum mapping, but the web build gets SIGNINSOURCE_FACEBOOK, which is 0,
    /// so its flavour id equals the bare app id.
    /// </summary>
    public SignInSource GetFacebookSignInSource(EPlatform platform, ESubPlatform subPlatform) => platform switch
    {
        EPlatform.PLATFORM_IOS => SignInSource.SIGNINSOURCE_FACEBOOK_IOS,
        EPlatform.PLATFORM_ANDROID => subPlatform == ESubPlatform.SUB_PLATFORM_AMAZON
            ? SignInSource.SIGNINSOURCE_FACEBOOK_AMAZONANDROID
            : SignInSource.SIGNINSOURCE_FACEBOOK_ANDROID,
        EPlatform.PLATFORM_OSX or EPlatform.PLATFORM_WIN or EPlatform.PLATFORM_LINUX => SignInSource.SIGNINSOURCE_FACEBOOK_MOBILEDEV,
        EPlatform.PLATFORM_WINDOWS_PHONE => SignInSource.SIGNINSOURCE_FACEBOOK_WINDOWSPHONE,
        EPlatform.PLATFORM_EMSCRIPTEN => SignInSource.SIGNINSOURCE_FACEBOOK,
        EPlatform.PLATFORM_WINDOWS_PLATFORM => SignInSource.SIGNINSOURCE_FACEBOOK_WINDOWSPLATFORM,
        _ => throw SourceError(),
    };

    /// <summary>
    /// Covers only iOS, Android and desktop: "WebGLPlayer" passes GetPlatform but throws here. The
    /// sub-platform is ignored, so Amazon Android also gives 66.
    /// </summary>
    public SignInSource GetGoogleSignInSource(EPlatform platform, ESubPlatform subPlatform) => platform switch
    {
        EPlatform.PLATFORM_IOS => SignInSource.SIGNINSOURCE_GOOGLE_IOS,
        EPlatform.PLATFORM_ANDROID => SignInSource.SIGNINSOURCE_GOOGLE_ANDROID,
        EPlatform.PLATFORM_OSX or EPlatform.PLATFORM_WIN or EPlatform.PLATFORM_LINUX => SignInSource.SIGNINSOURCE_GOOGLE_DEV,
        _ => throw SourceError(),
    };

    /// <summary>
    /// Accepts the same platforms as the Google mapping and throws for the web and both Windows
    /// mobile values.
    /// </summary>
    public SignInSource GetTwitterSignInSource(EPlatform platform, ESubPlatform subPlatform) => platform switch
    {
        EPlatform.PLATFORM_IOS => SignInSource.SIGNINSOURCE_TWITTER_IOS,
        EPlatform.PLATFORM_ANDROID => SignInSource.SIGNINSOURCE_TWITTER_ANDROID,
        EPlatform.PLATFORM_OSX or EPlatform.PLATFORM_WIN or EPlatform.PLATFORM_LINUX => SignInSource.SIGNINSOURCE_TWITTER_DEV,
        _ => throw SourceError(),
    };

    /// <summary>
    /// Desktop gives 77, so app id 123 on Linux becomes 770123; platforms beyond iOS, Android and
    /// desktop throw.
    /// </summary>
    public SignInSource GetPavikSignInSource(EPlatform platform, ESubPlatform subPlatform) => platform switch
    {
        EPlatform.PLATFORM_IOS => SignInSource.SIGNINSOURCE_PAVIK_IOS,
        EPlatform.PLATFORM_ANDROID => SignInSource.SIGNINSOURCE_PAVIK_ANDROID,
        EPlatform.PLATFORM_OSX or EPlatform.PLATFORM_WIN or EPlatform.PLATFORM_LINUX => SignInSource.SIGNINSOURCE_PAVIK_MOBILEDEV,
        _ => throw SourceError(),
    };

    /// <summary>
    /// Returns the exception rather than throwing it, so each switch arm can use it in a throw
    /// expression.
    /// </summary>
    private static InvalidOperationException SourceError() => new("Error getting SignInSource");
}
