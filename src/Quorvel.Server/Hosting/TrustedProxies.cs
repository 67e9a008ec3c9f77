using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Quorvel.Server.Hosting;

/// <summary>
/// Which reverse proxies may say who the client is. Only their X-Forwarded-For and -Proto count, and
/// only the last hop, so a client cannot name its own address by sending the header itself.
/// </summary>
internal static class TrustedProxies
{
    public static void Apply(ForwardedHeadersOptions forwarded, IEnumerable<string> proxies)
    {
        forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        forwarded.ForwardLimit = 1;
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
        {
            if (proxy.Contains('/'))
            {
                forwarded.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(proxy));
            }
            else
            {
                forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
            }
        }
    }
}
