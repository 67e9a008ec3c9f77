using Quorvel.Engine.Hosting;
using Quorvel.Game.Net;

namespace Quorvel.Game.Tests.Support;

/// <summary>A guest login from a device, as the start-up does it, over once its initial data have been announced complete.</summary>
public static class GuestLogin
{
    public static NetData LogIn(HeadlessHost host, string deviceId)
    {
        bool announced = false;
        void OnComplete() => announced = true;
        NetManager.OnInitialComplete += OnComplete;
        try
        {
            NetManager.Instance.Login(deviceId, deviceId, isGuest: true);
            Assert.True(HostWait.Until(host, () => announced), "the initial data were not announced");
        }
        finally
        {
            NetManager.OnInitialComplete -= OnComplete;
        }
        return NetManager.Instance.NetData!;
    }
}
