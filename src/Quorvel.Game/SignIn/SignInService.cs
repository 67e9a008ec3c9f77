using Quorvel.Engine;
using Quorvel.Game.Core;
using Quorvel.Game.Net;

namespace Quorvel.Game.SignIn;

/// <summary>
/// A sign-in service of the platform (Google Play Games, Facebook) as the desktop does it: the
/// service's OpenID Connect provider, which the game server names, signs the player in on its own
/// page in the browser (<see cref="SignInPanel"/> waits meanwhile), and its ID token goes to the
/// game server, which verifies it. The signed-in user lives for the process (a new engine runtime
/// is a new process): the token and the sign-in's proof are credentials, kept in memory only,
/// never logged or written.
/// </summary>
public sealed class SignInService
{
    public const string GoogleProvider = "G";
    public const string FacebookProvider = "F";

    private static readonly Dictionary<string, SignInService> Services = new(StringComparer.Ordinal);
    private readonly EngineRuntime? runtime;
    private Action<bool>? visibilityChanged;
    private string token = "";
    private string proof = "";

    private SignInService(string provider, string serviceName, EngineRuntime? runtime)
    {
        Provider = provider;
        ServiceName = serviceName;
        this.runtime = runtime;
    }

    public static SignInService Google(EngineRuntime? runtime) => For(runtime, GoogleProvider, "Google Play Games");
    public static SignInService Facebook(EngineRuntime? runtime) => For(runtime, FacebookProvider, "Facebook");

    /// <summary>The service's letter on the game server: "G" or "F".</summary>
    public string Provider { get; }

    public string ServiceName { get; }

    public bool IsInitialized { get; private set; }

    public bool IsAuthenticated => token.Length > 0;

    /// <summary>The account name the provider's token carries.</summary>
    public string UserName { get; private set; } = "";

    /// <summary>Names the signed-in identity without granting anything ("G:name"); fit for logs.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>The provider's ID token; empty until signed in.</summary>
    public string IdToken => token;

    /// <summary>The sign-in's proof, which the game server wants beside the token at a login.</summary>
    public string ServerAuthCode => proof;

    /// <summary>The panel of a sign-in in progress, if any.</summary>
    public SignInPanel? OpenPanel { get; private set; }

    /// <summary>Readies the service; <paramref name="onVisibilityChanged"/> hears false while its sign-in covers the game, true when the game shows again.</summary>
    public void Initialize(Action onInitialized, Action<bool>? onVisibilityChanged)
    {
        visibilityChanged = onVisibilityChanged;
        IsInitialized = true;
        onInitialized();
    }

    /// <summary>
    /// Starts a sign-in in the browser; <paramref name="onResult"/> hears once how it ended. A
    /// sign-in already in progress keeps its panel and this request is dropped. Without a session
    /// on the game server there is no nonce to sign in with, so that fails at once.
    /// </summary>
    public void Authenticate(Action<SignInResult> onResult)
    {
        if (OpenPanel is { IsDestroyed: false })
        {
            CustomDebug.Log($"{ServiceName}: a sign-in is already in progress");
            return;
        }
        if (string.IsNullOrEmpty(NetManager.LiveInstance?.UserKey))
        {
            onResult(SignInResult.Failed("no session on the game server"));
            return;
        }
        OpenPanel = SignInPanel.Open(this, result =>
        {
            OpenPanel = null;
            visibilityChanged?.Invoke(true);
            onResult(result);
        });
        visibilityChanged?.Invoke(false);
    }

    public void SignOut()
    {
        token = "";
        proof = "";
        UserName = "";
        UserId = "";
    }

    /// <summary>The provider signed the player in: its token, and the proof of the nonce it carries.</summary>
    internal void SignedIn(SignedInIdentity identity, string signInProof)
    {
        UserName = identity.AccountName;
        UserId = Provider + ":" + identity.AccountName;
        token = identity.IdToken;
        proof = signInProof;
    }

    // One set of services per process; tests play several processes, each with its own engine runtime.
    private static SignInService For(EngineRuntime? runtime, string provider, string serviceName)
    {
        if (Services.TryGetValue(provider, out var service) && service.runtime == runtime) return service;
        service = new SignInService(provider, serviceName, runtime);
        Services[provider] = service;
        return service;
    }
}
