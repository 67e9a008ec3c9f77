using System.Net.Sockets;
using System.Text;

namespace Quorvel.Server.Tests.Support;

/// <summary>Requests no HTTP client library would send: written byte by byte on a socket, the status line read back.</summary>
public static class RawHttp
{
    /// <summary>Sends the head and the body parts (pausing before each part), then reads until the server closes or answers.</summary>
    public static async Task<(int Status, string Text)> SendAsync(Uri server, string head, IReadOnlyList<string> parts, TimeSpan pause)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.Replace("\n", "\r\n") + "\r\n"));
        var answer = new StringBuilder();
        var reading = ReadAsync(stream, answer);
        foreach (var part in parts)
        {
            if (reading.IsCompleted || await Task.WhenAny(reading, Task.Delay(pause)) == reading)
            {
                break;
            }
            try
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes(part));
            }
            catch (IOException)
            {
                break;
            }
        }
        await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(30)));
        var text = answer.ToString();
        var status = text.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) ? int.Parse(text.AsSpan(9, 3)) : 0;
        return (status, text);
    }

    private static async Task ReadAsync(NetworkStream stream, StringBuilder answer)
    {
        var buffer = new byte[4096];
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer)) > 0)
            {
                answer.Append(Encoding.ASCII.GetString(buffer, 0, read));
                if (answer.ToString().Contains("\"message\"", StringComparison.Ordinal))
                {
                    return;
                }
            }
        }
        catch (IOException)
        {
            // Reset after the answer: what was read is the answer.
        }
    }
}
