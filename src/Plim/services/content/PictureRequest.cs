using System.Globalization;
using System.Net;

namespace Plim.Services.Content;

/// <summary>What one picture download gave: the bytes as served with their decoded picture, or why not.</summary>
public sealed record PictureResult(byte[]? Bytes, PngPicture? Picture, string? Failure)
{
    public bool Succeeded => Picture != null;
}

/// <summary>
/// One HTTP GET of a chapter picture, run off the main thread: the whole answer within the time limit
/// (contentTimeoutMilliseconds, 15 s by default), at most <see cref="MAX_BYTES"/>, a success status, and a
/// body that decodes as PNG (<see cref="PngPicture"/>; DXT1 blocks included). Every failure — no server, an
/// error status, an HTML page, a damaged or oversized picture, a timeout — ends the task with a
/// <see cref="PictureResult.Failure"/> line instead of an exception.
/// </summary>
public sealed class PictureRequest : IDisposable
{
    /// <summary>The largest answer taken: 8 MiB.</summary>
    public const int MAX_BYTES = 8 * 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = Timeout.InfiniteTimeSpan,
    })
    {
        // The request's own token carries the limit, so that it also covers reading the body.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel;
    private Task<PictureResult>? _task;

    public PictureRequest(string url, CancellationToken screen = default)
    {
        this.url = url;
        _cancel = CancellationTokenSource.CreateLinkedTokenSource(screen);
    }

    public string url { get; }

    /// <summary>The request has completed (whatever its outcome).</summary>
    public bool isDone => _task?.IsCompleted ?? false;

    /// <summary>Starts the download in the background; the returned task never faults.</summary>
    public Task<PictureResult> Send() => _task ??= Task.Run(() => Run(TimeSpan.FromMilliseconds(Settings.Current.ContentTimeoutMilliseconds)));

    /// <summary>Releases the request; one still running is abandoned.</summary>
    public void Dispose()
    {
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
        _cancel.Dispose();
    }

    private async Task<PictureResult> Run(TimeSpan timeout)
    {
        CancellationToken token;
        try
        {
            _cancel.CancelAfter(timeout);
            token = _cancel.Token;
        }
        catch (ObjectDisposedException)
        {
            return Fail("it was released before it started");
        }
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return Fail("the address is not an http(s) address");
            if (LocalContentServer.Ready is { } ready && IsLocal(uri)) await ready.WaitAsync(token);
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token);
            if (!response.IsSuccessStatusCode)
                return Fail($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is > MAX_BYTES)
                return Fail($"the answer is {response.Content.Headers.ContentLength} bytes, more than {MAX_BYTES}");
            var bytes = await ReadCapped(response, token);
            if (bytes == null) return Fail($"the answer is more than {MAX_BYTES} bytes");
            try
            {
                return new PictureResult(bytes, PngPicture.Decode(bytes, compress: true), null);
            }
            catch (InvalidDataException ex)
            {
                return Fail($"the answer ({bytes.Length} bytes) is not a usable PNG picture: {ex.Message}");
            }
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            return Fail($"no whole answer within {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s, or the request was released");
        }
        catch (HttpRequestException ex)
        {
            return Fail($"the server cannot be reached ({ex.Message})");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever else went wrong (the game's own server could not start, say) is this picture's failure.
            return Fail($"the download failed ({ex.GetType().Name}: {ex.Message})");
        }
    }

    private static bool IsLocal(Uri uri) => uri.IsLoopback;

    // Null when the body goes past the cap: nothing past it is read.
    private static async Task<byte[]?> ReadCapped(HttpResponseMessage response, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token);
        using var memory = new MemoryStream();
        var buffer = new byte[81920];
        while (true)
        {
            var n = await stream.ReadAsync(buffer, token);
            if (n == 0) return memory.ToArray();
            if (memory.Length + n > MAX_BYTES) return null;
            memory.Write(buffer, 0, n);
        }
    }

    private PictureResult Fail(string why) => new(null, null, $"Picture {url} not shown: {why}.");
}
