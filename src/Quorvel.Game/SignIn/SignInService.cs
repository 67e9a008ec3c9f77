using Quorvel.Engine;
using Quorvel.Game.Core;
using Quorvel.Game.Net;

namespace Quorvel.Game.SignIn;

/// <summary>
/// A sign-in service of the platform (Google Play Games, Facebook) as this machine provides it:
/// the player types an account name into the in-game <see cref="SignInDialog"/>, and the game
/// server's identity stand-in signs an identity for that name, which the server checks wherever
/// it is presented. The signed-in user lives for the process (a new engine runtime is a new
/// process): the identity is a credential, kept in memory only, never logged or written.
/// </summary>
public sealed class SignInService
{
    public const string GoogleProvider = "G";
    public const string FacebookProvider = "F";

    private static readonly Dictionary<string, SignInService> Services = new(StringComparer.Ordinal);
    private readonly EngineRuntime? runtime;
    private Action<bool>? visibilityChanged;
    private string token = "";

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

    /// <summary>The account name the player signed in with.</summary>
    public string UserName { get; private set; } = "";

    /// <summary>Names the signed-in identity without granting anything ("G:name"); fit for logs.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>The signed identity; empty until signed in.</summary>
    public string IdToken => token;

    /// <summary>The same signed identity: the server takes it in place of a separate auth code.</summary>
    public string ServerAuthCode => token;

    /// <summary>The dialog of a sign-in in progress, if any.</summary>
    public SignInDialog? OpenDialog { get; private set; }

    /// <summary>Readies the service; <paramref name="onVisibilityChanged"/> hears false while its dialog covers the game, true when the game shows again.</summary>
    public void Initialize(Action onInitialized, Action<bool>? onVisibilityChanged)
    {
        visibilityChanged = onVisibilityChanged;
        IsInitialized = true;
        onInitialized();
    }

    /// <summary>
    /// Opens the sign-in dialog; <paramref name="onResult"/> hears once how it ended. A sign-in
    /// already in progress keeps its dialog and this request is dropped. Without a session on the
    /// game server there is nobody to sign the identity, so that fails at once.
    /// </summary>
    public void Authenticate(Action<SignInResult> onResult)
    {
        if (OpenDialog is { IsDestroyed: false })
        {
            CustomDebug.Log($"{ServiceName}: a sign-in is already in progress");
            return;
        }
        if (string.IsNullOrEmpty(NetManager.LiveInstance?.UserKey))
        {
            onResult(SignInResult.Failed("no session on the game server"));
            return;
        }
        OpenDialog = SignInDialog.Open(this, result =>
        {
            OpenDialog = null;
            visibilityChanged?.Invoke(true);
            onResult(result);
        });
        visibilityChanged?.Invoke(false);
    }

    public void SignOut()
    {
        token = "";
        UserName = "";
        UserId = "";
    }

    /// <summary>The identity stand-in signed an identity: the player is signed in as <paramref name="account"/>.</summary>
    internal void SignedIn(string account, string userId, string identity)
    {
        UserName = account;
        UserId = userId;
        token = identity;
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
