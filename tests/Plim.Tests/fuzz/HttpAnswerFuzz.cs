using System.Net;
using System.Net.Sockets;
using System.Text;
using Plim.Services.Content;
using Plim.Tests.encyclopedia;

namespace Plim.Tests.Fuzz;

/// <summary>
/// Picture downloads from a loopback server that misbehaves in every way a network can: damaged
/// pictures, wrong types and statuses, lengths that lie, broken chunks, answers cut off or closed
/// mid-body, slow drips and answers far too large. Every download ends within its time limit, with a
/// usable picture or a reason, and never throws.
/// </summary>
public sealed class HttpAnswerFuzz : IDisposable
{
    private const int TimeLimitMs = 150;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Settings _saved = Settings.Current;
    private Func<NetworkStream, Task> _answer = _ => Task.CompletedTask;

    public HttpAnswerFuzz()
    {
        Settings.Current = new Settings { ContentTimeoutMilliseconds = TimeLimitMs };
        _listener.Start();
        _ = Serve();
    }

    private string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{ContentSite.PATH}1.png";

    private async Task Serve()
    {
        while (true)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(); }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        var stream = client.GetStream();
                        await ReadRequest(stream);
                        await _answer(stream);
                    }
                    catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException or OperationCanceledException) { }
                }
            });
        }
    }

    private static async Task ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[4096];
        var seen = new StringBuilder();
        while (seen.Length < 16_384 && !seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) return;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
    }

    private static byte[] Head(string status, params string[] headers) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{string.Concat(headers.Select(h => h + "\r\n"))}Connection: close\r\n\r\n");

    /// <summary>How the server answers one case, from the case's random numbers and its body.</summary>
    private static Func<NetworkStream, Task> Misbehaviour(Random random, byte[] body)
    {
        string[] types = ["image/png", "text/html", "application/json", "image/png; charset=utf-8", "", "application/octet-stream"];
        var type = types[random.Next(types.Length)];
        switch (random.Next(11))
        {
            case 0: // a whole answer with a (perhaps damaged) picture
                return async s => { await s.WriteAsync(Head("200 OK", $"Content-Type: {type}", $"Content-Length: {body.Length}")); await s.WriteAsync(body); };
            case 1: // a length that promises more than comes, then the connection closes mid-body
                return async s => { await s.WriteAsync(Head("200 OK", $"Content-Length: {body.Length + 1 + random.Next(1000)}")); await s.WriteAsync(body.AsMemory(0, body.Length / 2)); };
            case 2: // a length that promises less
                return async s => { await s.WriteAsync(Head("200 OK", $"Content-Length: {body.Length / 3}")); await s.WriteAsync(body); };
            case 3: // chunks whose sizes lie
                return async s =>
                {
                    await s.WriteAsync(Head("200 OK", "Transfer-Encoding: chunked"));
                    await s.WriteAsync(Encoding.ASCII.GetBytes($"{body.Length + random.Next(-5, 50):x}\r\n"));
                    await s.WriteAsync(body);
                    await s.WriteAsync(Encoding.ASCII.GetBytes(random.Next(2) == 0 ? "\r\n0\r\n\r\n" : "\r\nzz\r\n"));
                };
            case 4: // not HTTP at all
                return async s => await s.WriteAsync(body);
            case 5: // an odd status, with or without a picture
            {
                string[] statuses = ["204 No Content", "301 Moved Permanently", "404 Not Found", "500 Internal Server Error", "999 Whatever", "200", "1xx Bad"];
                var status = statuses[random.Next(statuses.Length)];
                return async s => { await s.WriteAsync(Head(status, "Location: /android/plim/ensiklopedia/1.png", $"Content-Length: {body.Length}")); await s.WriteAsync(body); };
            }
            case 6: // declared far too large
                return async s => { await s.WriteAsync(Head("200 OK", $"Content-Length: {PictureRequest.MAX_BYTES + 1L + random.Next(1 << 30)}")); await s.WriteAsync(body); };
            case 7: // no length and no end: bytes until the cap or the time limit
                return async s =>
                {
                    await s.WriteAsync(Head("200 OK", "Content-Type: image/png"));
                    var block = new byte[64 * 1024];
                    for (var sent = 0; sent < PictureRequest.MAX_BYTES * 2; sent += block.Length) await s.WriteAsync(block);
                };
            case 8: // a slow drip, past the time limit
                return async s =>
                {
                    await s.WriteAsync(Head("200 OK", $"Content-Length: {body.Length}"));
                    foreach (var b in body.Take(40)) { await s.WriteAsync(new[] { b }); await Task.Delay(25); }
                };
            case 9: // closed at once
                return _ => Task.CompletedTask;
            default: // the headers come, then nothing
                return async s => { await s.WriteAsync(Head("200 OK", $"Content-Length: {body.Length}")); await Task.Delay(TimeLimitMs * 3); };
        }
    }

    [Fact]
    public void Every_download_ends_in_time_with_a_picture_or_a_reason()
    {
        var pictures = new[] { PictureServer.Png(64, 40, 10, 20, 30), PictureServer.Png(8, 8, 1, 2, 3), PictureServer.Png(300, 2, 9, 9, 9) };
        var fuzzer = new Fuzzer(19_007, pictures, ["IHDR", "IDAT", "IEND", "\u0000\u0000\u0010\u0000"]);
        var url = Url;
        var random = new Random(19_007);
        fuzzer.Run("http", 90, (body, _) =>
        {
            _answer = Misbehaviour(random, body);
            using var request = new PictureRequest(url);
            var task = request.Send();
            Assert.True(task.Wait(TimeLimitMs * 10), "the download did not end after its time limit");
            var result = task.Result;
            if (result.Succeeded)
            {
                Assert.InRange(result.Picture!.Width, 1, 4096);
                Assert.InRange(result.Picture.Height, 1, 4096);
            }
            else
            {
                Assert.False(string.IsNullOrEmpty(result.Failure));
            }
        });
    }

    public void Dispose()
    {
        _listener.Stop();
        Settings.Current = _saved;
    }
}
