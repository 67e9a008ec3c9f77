/*
 * Answers the reads a client makes while loading: player data, ropes, application data and the
 * addresses of the policy pages. Player data and ropes are read from ProgressStore and shaped by
 * PlayerView, while the other answers are built from values given at construction. All routes are
 * keyed, and those with a device type in the path refuse a bad one first. UserInfoAsync is the
 * exception among the reads, since it can also complete an account switch.
 */
using Quorvel.Content.Bundles;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Accounts;
using Quorvel.Server.Api;
using Quorvel.Server.Economy;
using Quorvel.Server.Hosting;
using Quorvel.Server.Security;
using Quorvel.Server.Storage;
using Quorvel.Server.Views;

namespace Quorvel.Server.Routes;

/// <summary>The reads of the initial load and the page addresses.</summary>
internal sealed class InfoRoutes(
    AccountStore accounts,
    ProgressStore progress,
    PlayerView view,
    BuildReport build,
    ServerAddress address,
    string appVersion)
{
    public void Map(IEndpointRouteBuilder routes, Endpoints endpoints)
    {
        routes.MapGet(NetPath.Protocol.Get.UserInfo + PathSegments.Template<UserInfoParam>(), endpoints.KeyedPath<UserInfoParam>(UserInfoAsync));
        routes.MapGet(NetPath.Protocol.Get.RopeList, endpoints.Keyed(RopeListAsync));
        routes.MapGet(NetPath.Protocol.Get.AppInfo + PathSegments.Template<AppInfoParam>(), endpoints.KeyedPath<AppInfoParam>(AppInfoAsync));
        // The page handlers need neither the player nor the cancellation token, as they only build
        // an address; the key is still required to reach them.
        routes.MapGet(
            NetPath.Protocol.Get.TermsOfUse + PathSegments.Template<UrlParam>(),
            endpoints.KeyedPath<UrlParam>((player, param, _) => PageAsync(param, ServerPath.TermsPage)));
        routes.MapGet(
            NetPath.Protocol.Get.PrivacyPolicy + PathSegments.Template<UrlParam>(),
            endpoints.KeyedPath<UrlParam>((player, param, _) => PageAsync(param, ServerPath.PrivacyPage)));
    }

    /// <summary>
    /// The player's data. The key in the path must be the key of the header. A key handed out for an
    /// account switch moves the device to its account on this, its first use.
    /// </summary>
    private async Task<Answer> UserInfoAsync(Player player, UserInfoParam param, CancellationToken cancellation)
    {
        if (FieldRules.DeviceType(param.device_type) is { } refusal)
        {
            return Answer.Refused(refusal);
        }
        // The server holds the hash of the key, not the key, so the path's key is hashed before
        // comparing. The form check comes first, so a malformed key is refused without being
        // hashed.
        if (!PlayerKeys.IsWellFormed(param.user_key) || PlayerKeys.Hash(param.user_key) != player.KeyHash)
        {
            return Answer.Refused(Refusal.Unauthorized);
        }
        // The switch is completed before progress is read, and only after the keys were found to
        // match, so a mismatched path cannot move a device.
        if (player.MovesDevice)
        {
            await accounts.CompleteSwitchAsync(player, cancellation);
        }
        var state = await progress.ReadAsync(player.AccountId, cancellation);
        return Answer.Ok(new UserInfoJson { data = view.UserInfo(state) });
    }

    private async Task<Answer> RopeListAsync(Player player, CancellationToken cancellation)
    {
        var state = await progress.ReadAsync(player.AccountId, cancellation);
        return Answer.Ok(new RopeCustomJson { data = view.RopeList(state.Ropes) });
    }

    private Task<Answer> AppInfoAsync(Player player, AppInfoParam param, CancellationToken cancellation) =>
        Task.FromResult(FieldRules.DeviceType(param.device_type) is { } refusal
            ? Answer.Refused(refusal)
            : Answer.Ok(new AppInfo { data = AppDataView.Of(build, appVersion) }));

    /// <summary>
    /// Uri resolves the page against the server's address: a page with a leading slash replaces any
    /// path the address has, one without is appended after its last slash.
    /// </summary>
    private Task<Answer> PageAsync(UrlParam param, string page) =>
        Task.FromResult(FieldRules.DeviceType(param.device_type) is { } refusal
            ? Answer.Refused(refusal)
            : Answer.Ok(new UrlJson { data = new UrlData { url = new Uri(address.Value, page).ToString() } }));
}
