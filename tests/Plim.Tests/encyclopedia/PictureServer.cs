/*
 * Serves small generated PNGs over loopback HTTP, so download code can be tested against real
 * sockets and chosen failures. Start builds and starts the host, and each request then runs
 * through Respond: its path is recorded, the id is parsed from the file name, a gate for that id
 * may hold it, and Rule picks the kind of answer. Png and Chunk build the pictures byte by byte,
 * while WriteFiller produces oversized bodies. Tests set Rule and Gates before the requests they
 * should affect, and must dispose the server to let go of held requests.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.IO.Hashing;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Plim.Services.Content;

namespace Plim.Tests.encyclopedia;

/// <summary>How the test server answers a picture request.</summary>
public enum Answer
{
    Picture,
    NotFound,
    ServerError,
    HtmlPage,
    Truncated,
    Corrupt,
    TooLargePicture,
    OverSizeCap,
    OverSizeCapDeclared,
    Silent,
    ErrorWithPicture,
}

/// <summary>
/// A real HTTP server on 127.0.0.1 (Kestrel in this process) answering "/android/plim/ensiklopedia/N.png"
/// as <see cref="Rule"/> says, with small pictures of their own colour per id, counting requests.
/// </summary>
public sealed class PictureServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stopping = new();

    /// <summary>
    /// Read once per request and only after the gate opens, so a rule changed while a request is
    /// held still applies to it.
    /// </summary>
    public Func<int, Answer> Rule { get; set; } = _ => Answer.Picture;

    /// <summary>Answers wait for this when set (to finish downloads in a chosen order).</summary>
    public ConcurrentDictionary<int, TaskCompletionSource> Gates { get; } = new();

    public ConcurrentQueue<string> Paths { get; } = new();
    public int Requests => Paths.Count;
    public string BaseUrl { get; }

    private PictureServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the address is known only once the host has
        // started; BaseUrl must be read after StartAsync.
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(Respond);
        _app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = _app.Urls.First();
    }

    public static PictureServer Start() => new();

    /// <summary>
    /// The casts keep only the low 8 bits, so id 7 gives red 259 - 256 = 3, green 178 and blue 35.
    /// Because 37 is odd, red differs for each id from 0 to 255.
    /// </summary>
    public static byte[] PictureOf(int id, int width = 64, int height = 40) =>
        Png(width, height, (byte)(id * 37), (byte)(255 - id * 11), (byte)(id * 5));

    private async Task Respond(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        // Recorded before the path is checked, so requests turned away with 404 count in Requests
        // too.
        Paths.Enqueue(path);
        var name = Path.GetFileNameWithoutExtension(path);
        if (!path.StartsWith(ContentSite.PATH, StringComparison.Ordinal) || !int.TryParse(name, out var id))
        {
            context.Response.StatusCode = 404;
            return;
        }
        if (Gates.TryGetValue(id, out var gate)) await gate.Task.WaitAsync(_stopping.Token);
        var picture = PictureOf(id);
        var response = context.Response;
        switch (Rule(id))
        {
            case Answer.Picture:
                response.ContentType = "image/png";
                await response.Body.WriteAsync(picture);
                break;
            case Answer.NotFound:
                response.StatusCode = 404;
                await response.WriteAsync("not here");
                break;
            case Answer.ServerError:
                response.StatusCode = 500;
                break;
            case Answer.ErrorWithPicture:
                response.StatusCode = 503;
                await response.Body.WriteAsync(picture);
                break;
            case Answer.HtmlPage:
                response.ContentType = "text/html";
                await response.WriteAsync("<!doctype html><html><body>Welcome to the captive portal</body></html>");
                break;
            case Answer.Truncated:
                // No length is announced, so the half picture arrives as a normally finished
                // response; only the PNG data shows that the rest is missing.
                await response.Body.WriteAsync(picture.AsMemory(0, picture.Length / 2));
                break;
            case Answer.Corrupt:
                var damaged = (byte[])picture.Clone();
                // The file ends with the 4-byte IDAT checksum and the 12-byte IEND chunk, so 20
                // bytes from the end lies in the last four bytes of the compressed data.
                // Signature, header and total length stay intact.
                damaged[damaged.Length - 20] ^= 0x5a;
                await response.Body.WriteAsync(damaged);
                break;
            case Answer.TooLargePicture:
                // Small in bytes, since identical rows compress well, but 5000 pixels wide: this
                // exercises a limit on dimensions, not on download size.
                await response.Body.WriteAsync(Png(5000, 8, 1, 2, 3));
                break;
            case Answer.OverSizeCapDeclared:
                response.ContentLength = PictureRequest.MAX_BYTES + 1;
                await WriteFiller(response, PictureRequest.MAX_BYTES + 1);
                break;
            case Answer.OverSizeCap:
                // Chunked: no length is announced, the cap must stop the reading itself.
                await WriteFiller(response, PictureRequest.MAX_BYTES + 64 * 1024);
                break;
            case Answer.Silent:
                // Waits until the server stops or the client gives up. The empty continuation
                // turns the cancelled delay into a normal completion, so no exception leaves the
                // handler.
                await Task.Delay(Timeout.Infinite, CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token, context.RequestAborted).Token)
                    .ContinueWith(_ => { }, TaskScheduler.Default);
                break;
        }
    }

    private static async Task WriteFiller(HttpResponse response, int total)
    {
        var block = new byte[64 * 1024];
        Signature.CopyTo(block, 0);
        for (var sent = 0; sent < total; sent += block.Length)
        {
            // The last block is cut to what remains: a total of 65,537 goes out as 65,536 bytes
            // and then 1. A client that hangs up midway ends the loop quietly.
            try { await response.Body.WriteAsync(block.AsMemory(0, Math.Min(block.Length, total - sent))); }
            catch (Exception ex) when (ex is IOException or OperationCanceledException) { return; }
        }
    }

    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A plain PNG of one colour (filter 0 rows, one IDAT).</summary>
    public static byte[] Png(int w, int h, byte r, byte g, byte b)
    {
        var raw = new MemoryStream();
        // The stream must be closed before raw is read, because closing writes the last compressed
        // data and the checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each row is one filter byte, left at 0, followed by four bytes per pixel, with alpha
            // 255.
            var row = new byte[1 + w * 4];
            for (var x = 0; x < w; x++) { row[1 + x * 4] = r; row[2 + x * 4] = g; row[3 + x * 4] = b; row[4 + x * 4] = 255; }
            for (var y = 0; y < h; y++) z.Write(row);
        }
        var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Bit depth 8 and colour type 6 mean RGBA with one byte per channel; the three header
        // bytes after them stay 0.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // The length field counts the data alone, while the checksum covers type and data but not
        // the length.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.HashToUInt32([.. head.AsSpan(4), .. data]));
        s.Write(crc);
    }

    public async ValueTask DisposeAsync()
    {
        // Held and silent requests are released first; otherwise StopAsync would wait on them.
        // TrySetResult tolerates gates a test has already opened.
        _stopping.Cancel();
        foreach (var g in Gates.Values) g.TrySetResult();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
