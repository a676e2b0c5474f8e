using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Plim.Services.Content;

/// <summary>
/// The game's own content server: the pictures bundled beside the program, served over loopback HTTP so
/// the encyclopedia downloads them as it would from a real server. Started on first use on a free port;
/// its address is known at once and requests wait for <see cref="Ready"/> before they go out.
/// </summary>
public static class LocalContentServer
{
    private static readonly object Gate = new();
    private static Uri? _address;
    private static Task? _ready;
    private static WebApplication? _app;

    /// <summary>The bundled content folder beside the program.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Completes when the started server listens (faults when it could not start); null before first use.</summary>
    public static Task? Ready
    {
        get { lock (Gate) return _ready; }
    }

    /// <summary>The server's address ("http://127.0.0.1:port"), starting it on the first call.</summary>
    public static Uri Address()
    {
        lock (Gate)
        {
            if (_address != null && _ready is not { IsFaulted: true }) return _address;
            // A fresh start, also after a failed one (the port may have been taken meanwhile).
            var port = FreePort();
            _address = new Uri($"http://127.0.0.1:{port}");
            // Inside the game the server must leave Ctrl+C and SIGTERM to the game itself.
            var app = ContentSite.Build(ContentRoot, port, b => b.Services.AddSingleton<IHostLifetime, InGameLifetime>());
            _app = app;
            _ready = Task.Run(() => app.StartAsync());
            return _address;
        }
    }

    /// <summary>Stops the server (tests; the game leaves it to end with the process).</summary>
    public static async Task StopAsync()
    {
        WebApplication? app;
        lock (Gate)
        {
            app = _app;
            _app = null;
            _address = null;
            _ready = null;
        }
        if (app != null)
        {
            try { await app.StopAsync(); }
            finally { await app.DisposeAsync(); }
        }
    }

    private sealed class InGameLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try { return ((IPEndPoint)probe.LocalEndpoint).Port; }
        finally { probe.Stop(); }
    }
}
