using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Tests.Gameplay.Hud;
using Quorvel.Game.Tests.Support;
using Quorvel.Protocol;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>A run that ends while the player's data are being read again from the server.</summary>
public class ReloadDuringRunTests(RealServer server) : IClassFixture<RealServer>
{
    [Fact]
    public void A_run_paid_while_the_data_are_reloaded_stays_in_the_balance_shown_and_agrees_with_the_server()
    {
        var device = Guid.NewGuid().ToString("N");
        // Once the game has made a purchase the server will refuse, the data it then reads again come late.
        int slow = 0;
        using var proxy = new TcpProxy(new Uri(server.Root)) { Delay = TimeSpan.FromSeconds(1.5) }.Start();
        proxy.Faults = line => Volatile.Read(ref slow) == 1 && line.Contains(NetPath.Protocol.Get.UserInfo, StringComparison.Ordinal)
            ? HttpFault.DelayPastLimit
            : HttpFault.None;
        int left = 0;
        using var run = new HudRun(proxy.Root, device: device, prepare: game =>
        {
            var data = game.Data!;
            var design = data.RopeDataListByCustomType[RopeEnum.CustomType.Color][1];
            left = OtherDevice.SpendBelow(server.Root, device, data, design);
            Volatile.Write(ref slow, 1);
            Assert.True(data.BuyRope(design));
        });
        int replaced = 0;
        void Count() => replaced++;
        NetManager.OnPlayerDataReplaced += Count;
        try
        {
            Assert.True(run.Game.WaitFor(() => run.Game.LogText.Contains("was refused by the server", StringComparison.Ordinal)), "the purchase was not refused");
            run.GetCaught();
            int paid = run.Game.Manager.Coin;
            Assert.True(paid > 0);

            // Frames at the game's own pace while the late answers come, so the result screen stays up.
            Assert.True(HostWait.Until(() =>
            {
                run.Game.Host.Step();
                Thread.Sleep(15);
            }, () => replaced > 0 && NetManager.LiveInstance!.PendingChanges == 0, HostWait.Patience), "the data were never read again");
            Assert.True(run.ResultShown);
            var data = run.Game.Data!;
            Assert.Equal(left + paid, data.UserData.ruby_coin);
            run.Game.Frames(2);
            Assert.Equal((left + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Hud.userRubyCoin!.Value);

            Volatile.Write(ref slow, 0);
            run.Game.LogInAsGuest(device);
            Assert.Equal(left + paid, run.Game.Data!.UserData.ruby_coin);
        }
        finally
        {
            NetManager.OnPlayerDataReplaced -= Count;
        }
    }
}
