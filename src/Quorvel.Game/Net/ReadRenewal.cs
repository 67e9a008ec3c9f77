using System.Collections;
using Quorvel.Game.Core;
using Quorvel.Game.Net.Outbox;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Game.Net;

/// <summary>
/// Logs the device in again when a read meets an expired session (a game left open for weeks, then
/// looked at again): a player who reads is as active as one who plays, and the outbox does the same
/// for changes. One login serves every read that met the same expired key, and only a login into
/// the same account counts.
/// </summary>
internal sealed class ReadRenewal(Func<LoginSend?> relogin, Func<TimeSpan> timeLimit)
{
    private bool renewing;

    /// <summary>Steps for the frame loop; when they end, the fresh key has been handed to <paramref name="use"/>, unless none could be had.</summary>
    public IEnumerator Renew(NetData data, string expired, Action<RenewedSession> use)
    {
        while (renewing) yield return null;
        if (data.LoginData.user_key != expired || relogin() is not { } login || data.LoginData.player_id is not { Length: > 0 } account) yield break;
        if (!Uri.TryCreate(PathSegments.Address(NetPath.root, NetPath.Protocol.Post.UserLogin, null), UriKind.Absolute, out var address)) yield break;
        renewing = true;
        CustomDebug.Log("A read met an expired session; logging in again");
        var transfer = new HttpTransfer(new HttpRequestMessage(HttpMethod.Post, address) { Content = FormEncoder.Content(login) }, timeLimit());
        while (!transfer.IsDone) yield return null;
        renewing = false;
        if (transfer.Error is null && WireJson.TryDecode<UserLoginJson>(transfer.Text, out var answer) && answer.data.user_key.Length > 0 && answer.data.player_id == account)
            use(new RenewedSession(expired, answer.data.user_key, account));
        else
            CustomDebug.Error($"Logging in again for a read failed ({transfer.Error ?? "another account"}); the read stays unanswered");
    }
}
