/*
 * Maps the routes for login, linking and unlinking a sign-in service, reading the links and
 * starting a sign-in. Each handler checks its fields first, so a malformed request is refused
 * before it costs a token check or a store call. IdTokenVerifier then decides whether an ID token
 * is genuine, and AccountStore decides which account it leads to. A service login takes two
 * requests: StartSignInAsync hands out a proof, and LoginAsync later takes that proof back as the
 * auth code beside the ID token that carries its nonce.
 */
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Accounts;
using Quorvel.Server.Api;
using Quorvel.Server.Security;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Routes;

/// <summary>Login, the start of a sign-in and the linked services.</summary>
internal sealed class AccountRoutes(AccountStore accounts, IdTokenVerifier tokens)
{
    /// <summary>
    /// The wire's yes and no, compared exactly: a lower-case "y" in is_guest falls through to the
    /// refusal.
    /// </summary>
    private const string Yes = "Y";
    private const string No = "N";

    /// <summary>
    /// One refusal serves for every token VerifyAsync turns down, so the client cannot tell a bad
    /// signature from an unreachable provider.
    /// </summary>
    private static Refusal BadIdentity => AccountStore.BadIdentity;

    public void Map(IEndpointRouteBuilder routes, Endpoints endpoints)
    {
        // Login is mapped with Open because the caller has no player key yet; the other handlers
        // take a Player and are mapped as keyed routes. Routes that verify a token or start a
        // sign-in share the SignIn rate limit.
        routes.MapPost(NetPath.Protocol.Post.UserLogin, endpoints.Open<LoginSend>(LoginAsync)).RequireRateLimiting(RateLimits.SignIn);
        routes.MapPost(
            NetPath.Protocol.Post.SocialConnect + PathSegments.Template<SocialParam>(),
            endpoints.KeyedPathForm<SocialParam, SocialSendData>(ConnectAsync)).RequireRateLimiting(RateLimits.SignIn);
        routes.MapPost(NetPath.Protocol.Post.SocialDisconnect, endpoints.KeyedForm<SocialDisconnectParam>(DisconnectAsync));
        routes.MapGet(
            NetPath.Protocol.Get.SocialInfo + PathSegments.Template<SocialConnectParam>(),
            endpoints.KeyedPath<SocialConnectParam>(SocialInfoAsync));
        routes.MapPost(ServerPath.SignIn, endpoints.KeyedForm<SignInSend>(StartSignInAsync)).RequireRateLimiting(RateLimits.SignIn);
    }

    /// <summary>
    /// A guest logs in with its device identifier; anyone else with a verified Google ID token
    /// whose nonce a session of this server started, and that nonce's proof as the auth code of
    /// <c>full_token</c>.
    /// </summary>
    private async Task<Answer> LoginAsync(LoginSend send, CancellationToken cancellation)
    {
        if (FieldRules.DeviceType(send.device_type) is { } badType)
        {
            return Answer.Refused(badType);
        }
        // Both copies of the token must agree, for guests too. With token "abc", full_token has to
        // parse and hold idToken "abc"; from here on send.token can stand for either copy.
        if (!UserToken.TryParse(send.full_token, out var token) || token.idToken != send.token)
        {
            return Answer.Refused(new Refusal(ResultCode.InvalidField, "full_token must hold authCode and idToken, idToken equal to token"));
        }
        string key;
        long accountId;
        switch (send.is_guest)
        {
            case Yes:
                // For a guest the token field holds the device identifier, so it gets the device
                // rule here in place of signature checks.
                if (FieldRules.DeviceId(send.token) is { } badDevice)
                {
                    return Answer.Refused(badDevice);
                }
                (key, accountId) = await accounts.GuestLoginAsync(send.token, cancellation);
                break;
            case No:
                // A login by token is tied to Google, whatever other providers the verifier knows.
                // Null covers an oversized token, a failed check and a provider whose keys cannot
                // be fetched.
                if (await tokens.VerifyAsync(Providers.Google, send.token, cancellation) is not { } identity)
                {
                    return Answer.Refused(BadIdentity);
                }
                (key, accountId, var refusal) = await accounts.IdentityLoginAsync(identity, token.authCode, cancellation);
                // The token was genuine, but the store can still refuse it, for example when the
                // nonce or its proof in authCode does not match a started sign-in. The key and
                // account id must not be used in that case.
                if (refusal is not null)
                {
                    return Answer.Refused(refusal);
                }
                break;
            default:
                return Answer.Refused(new Refusal(ResultCode.InvalidField, "is_guest must be Y or N"));
        }
        return Answer.Ok(new UserLoginJson { data = new LoginData { user_key = key, player_id = PlayerKeys.PublicId(accountId), is_ads = No } });
    }

    private async Task<Answer> ConnectAsync(Player player, SocialParam param, SocialSendData send, CancellationToken cancellation)
    {
        // The operator ?? stops at the first refusal: if device type and provider are both wrong,
        // the client hears only about the device type.
        if ((FieldRules.DeviceType(param.device_type) ?? FieldRules.Provider(nameof(send.c_token_type), send.c_token_type)) is { } refusal)
        {
            return Answer.Refused(refusal);
        }
        if (await tokens.VerifyAsync(send.c_token_type, send.c_token, cancellation) is not { } identity)
        {
            return Answer.Refused(BadIdentity);
        }
        // The store returns either a link or a refusal. The null check on the link is what makes
        // linkRefusal! valid below.
        var (link, linkRefusal) = await accounts.ConnectAsync(player, identity, cancellation);
        if (link is null)
        {
            return Answer.Refused(linkRefusal!);
        }
        // The ids describe the account that owns the identity, which may differ from the player
        // who asked. Handing out SwitchKey does not move the device yet; that happens when the
        // user info route is first called with the key.
        return Answer.Ok(new SocialJson
        {
            data = new SocialData { c_token_type = identity.Provider, is_new = link.IsNew, user_key = link.SwitchKey, player_id = PlayerKeys.PublicId(link.OwnerId) },
        });
    }

    private async Task<Answer> DisconnectAsync(Player player, SocialDisconnectParam send, CancellationToken cancellation)
    {
        if ((FieldRules.DeviceType(send.device_type) ?? FieldRules.Provider(nameof(send.social_type), send.social_type)) is { } refusal)
        {
            return Answer.Refused(refusal);
        }
        // Unlinking returns nothing to inspect, so short of an exception the answer is Ok and
        // echoes the service letter.
        await accounts.DisconnectAsync(player, send.social_type, cancellation);
        return Answer.Ok(new SocialDisconnectJson { data = new SocialDisconnectData { social_type = send.social_type } });
    }

    private async Task<Answer> SocialInfoAsync(Player player, SocialConnectParam param, CancellationToken cancellation) =>
        FieldRules.DeviceType(param.device_type) is { } refusal
            ? Answer.Refused(refusal)
            : Answer.Ok(new SocialConnectJson { data = await accounts.SocialInfoAsync(player, cancellation) });

    /// <summary>Where the session signs in with a service, and the proof whose nonce its ID token must carry.</summary>
    private async Task<Answer> StartSignInAsync(Player player, SignInSend send, CancellationToken cancellation)
    {
        if (FieldRules.Provider(nameof(send.provider), send.provider) is { } refusal)
        {
            return Answer.Refused(refusal);
        }
        // A letter can pass the field rule and still have no configured provider here. Checking
        // before the proof is made avoids starting a sign-in that VerifyAsync could never accept.
        if (tokens.Provider(send.provider) is not { } provider)
        {
            return Answer.Refused(new Refusal(ResultCode.NotAllowed, "sign-in with this service is not offered"));
        }
        var proof = await accounts.StartSignInAsync(player, send.provider, cancellation);
        return Answer.Ok(new SignInJson
        {
            data = new SignInData { provider = send.provider, issuer = provider.Issuer, client_id = provider.ClientId, proof = proof },
        });
    }
}
