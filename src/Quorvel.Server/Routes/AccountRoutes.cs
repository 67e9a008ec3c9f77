using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Accounts;
using Quorvel.Server.Api;
using Quorvel.Server.Security;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Routes;

/// <summary>Login, the linked services and the identity stand-in.</summary>
internal sealed class AccountRoutes(AccountStore accounts, IdentityTokens identities)
{
    private const string Yes = "Y";
    private const string No = "N";

    private static readonly Refusal BadIdentity = new(ResultCode.InvalidIdentity, "identity is not valid");

    public void Map(IEndpointRouteBuilder routes, Endpoints endpoints)
    {
        routes.MapPost(NetPath.Protocol.Post.UserLogin, endpoints.Open<LoginSend>(LoginAsync)).RequireRateLimiting(RateLimits.SignIn);
        routes.MapPost(
            NetPath.Protocol.Post.SocialConnect + PathSegments.Template<SocialParam>(),
            endpoints.KeyedPathForm<SocialParam, SocialSendData>(ConnectAsync)).RequireRateLimiting(RateLimits.SignIn);
        routes.MapPost(NetPath.Protocol.Post.SocialDisconnect, endpoints.KeyedForm<SocialDisconnectParam>(DisconnectAsync));
        routes.MapGet(
            NetPath.Protocol.Get.SocialInfo + PathSegments.Template<SocialConnectParam>(),
            endpoints.KeyedPath<SocialConnectParam>(SocialInfoAsync));
        routes.MapPost(ServerPath.IssueIdentity, endpoints.KeyedForm<IdentitySend>(IssueAsync)).RequireRateLimiting(RateLimits.SignIn);
    }

    /// <summary>
    /// A guest logs in with its device identifier; anyone else with a Google identity from the
    /// stand-in. <c>full_token</c> must be the token record of the same identity.
    /// </summary>
    private async Task<Answer> LoginAsync(LoginSend send, CancellationToken cancellation)
    {
        if (FieldRules.DeviceType(send.device_type) is { } badType)
        {
            return Answer.Refused(badType);
        }
        if (!UserToken.TryParse(send.full_token, out var token) || token.idToken != send.token)
        {
            return Answer.Refused(new Refusal(ResultCode.InvalidField, "full_token must hold authCode and idToken, idToken equal to token"));
        }
        string key;
        switch (send.is_guest)
        {
            case Yes:
                if (FieldRules.DeviceId(send.token) is { } badDevice)
                {
                    return Answer.Refused(badDevice);
                }
                key = await accounts.GuestLoginAsync(send.token, cancellation);
                break;
            case No:
                if (identities.Verify(send.token) is not { Provider: Providers.Google } identity)
                {
                    return Answer.Refused(BadIdentity);
                }
                (key, var refusal) = await accounts.IdentityLoginAsync(identity, cancellation);
                if (refusal is not null)
                {
                    return Answer.Refused(refusal);
                }
                break;
            default:
                return Answer.Refused(new Refusal(ResultCode.InvalidField, "is_guest must be Y or N"));
        }
        return Answer.Ok(new UserLoginJson { data = new LoginData { user_key = key, is_ads = No } });
    }

    private async Task<Answer> ConnectAsync(Player player, SocialParam param, SocialSendData send, CancellationToken cancellation)
    {
        if ((FieldRules.DeviceType(param.device_type) ?? FieldRules.Provider(nameof(send.c_token_type), send.c_token_type)) is { } refusal)
        {
            return Answer.Refused(refusal);
        }
        if (identities.Verify(send.c_token) is not { } identity || identity.Provider != send.c_token_type)
        {
            return Answer.Refused(BadIdentity);
        }
        var link = await accounts.ConnectAsync(player, identity, cancellation);
        return Answer.Ok(new SocialJson
        {
            data = new SocialData { c_token_type = identity.Provider, is_new = link.IsNew, user_key = link.SwitchKey },
        });
    }

    private async Task<Answer> DisconnectAsync(Player player, SocialDisconnectParam send, CancellationToken cancellation)
    {
        if ((FieldRules.DeviceType(send.device_type) ?? FieldRules.Provider(nameof(send.social_type), send.social_type)) is { } refusal)
        {
            return Answer.Refused(refusal);
        }
        await accounts.DisconnectAsync(player, send.social_type, cancellation);
        return Answer.Ok(new SocialDisconnectJson { data = new SocialDisconnectData { social_type = send.social_type } });
    }

    private async Task<Answer> SocialInfoAsync(Player player, SocialConnectParam param, CancellationToken cancellation) =>
        FieldRules.DeviceType(param.device_type) is { } refusal
            ? Answer.Refused(refusal)
            : Answer.Ok(new SocialConnectJson { data = await accounts.SocialInfoAsync(player, cancellation) });

    /// <summary>
    /// The stand-in for a sign-in service: a signed identity for the account name at that service.
    /// It is bound to the asking session, whose device a Google login with it moves.
    /// </summary>
    private Task<Answer> IssueAsync(Player player, IdentitySend send, CancellationToken cancellation)
    {
        if ((FieldRules.Provider(nameof(send.provider), send.provider) ?? FieldRules.AccountName(send.account)) is { } refusal)
        {
            return Task.FromResult(Answer.Refused(refusal));
        }
        var subject = send.account.ToLowerInvariant();
        return Task.FromResult(Answer.Ok(new IdentityJson
        {
            data = new IdentityData
            {
                provider = send.provider,
                account = subject,
                user_id = IdentityClaims.UserIdOf(send.provider, subject),
                token = identities.Issue(send.provider, subject, player.SessionId),
            },
        }));
    }
}
