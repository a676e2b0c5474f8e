/*
 * Checks where chapter pictures are downloaded from: the small web site that serves a picture
 * folder, the address the game picks for it, and the time limit for a download. The first test
 * builds a site over a temporary folder and sends it real HTTP requests. The second lets the game
 * start its own local server, then switches to a configured address. Settings.Current and the
 * local server are shared by the process, so that test restores the one and stops the other even
 * when a check fails.
 */
using System.Net;
using Plim.Services.Content;

namespace Plim.Tests.encyclopedia;

public class ContentServerTests
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    [Fact]
    public async Task TheSiteServesOnlyThePicturesOfItsFolderOnLoopback()
    {
        var root = Directory.CreateTempSubdirectory("plim-site-").FullName;
        try
        {
            var pictures = Directory.CreateDirectory(Path.Combine(root, "android", "plim", "ensiklopedia")).FullName;
            File.WriteAllBytes(Path.Combine(pictures, "7.png"), PictureServer.PictureOf(7));
            File.WriteAllText(Path.Combine(pictures, "notes.txt"), "private");
            File.WriteAllText(Path.Combine(pictures, ".hidden.png"), "private");
            // Exists at the root, three levels above the picture folder, so the climbing paths
            // below point at a real file and a 404 means it was refused, not that it was absent.
            File.WriteAllText(Path.Combine(root, "secret.png"), "outside");
            // Port 0 lets the system choose a free port, so the address is known only after the
            // start.
            await using var app = ContentSite.Build(root, 0);
            await app.StartAsync();
            var address = ContentSite.Address(app);
            Assert.Equal("127.0.0.1", address.Host);

            using var ok = await Http.GetAsync(new Uri(address, "/android/plim/ensiklopedia/7.png"));
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
            Assert.Equal("image/png", ok.Content.Headers.ContentType?.MediaType);
            Assert.Equal(PictureServer.PictureOf(7), await ok.Content.ReadAsByteArrayAsync());

            // Covers a picture that does not exist, files of the wrong kind or hidden ones inside
            // the folder, ways of climbing out of it, and folder listings.
            foreach (var path in new[]
                     {
                         "/android/plim/ensiklopedia/8.png", "/android/plim/ensiklopedia/notes.txt",
                         "/android/plim/ensiklopedia/.hidden.png", "/android/plim/ensiklopedia/../../../secret.png",
                         "/android/plim/ensiklopedia/..%2f..%2f..%2fsecret.png", "/android/plim/ensiklopedia/%2e%2e/%2e%2e/%2e%2e/secret.png",
                         "/secret.png", "/android/plim/ensiklopedia/", "/",
                     })
            {
                // The address ends in a slash, so the path's own leading slash is trimmed. Uri
                // folds plain ../ segments before sending, while %2f stays escaped and reaches the
                // server as written.
                using var answer = await Http.GetAsync(address + path.TrimStart('/'));
                Assert.True(answer.StatusCode == HttpStatusCode.NotFound, $"{path}: {answer.StatusCode}");
            }
            await app.StopAsync();
        }
        finally
        {
            // The site is disposed on leaving the try block, so it has let go of the folder by
            // now.
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public async Task TheGamesOwnServerServesTheBundledPicturesOnAFreePort()
    {
        var saved = Settings.Current;
        // Default settings name no content address, which makes the game fall back to its own
        // server.
        Settings.Current = new Settings();
        try
        {
            var baseUrl = ContentAddress.DefaultBaseUrl();
            Assert.StartsWith("http://127.0.0.1:", baseUrl);
            Assert.EndsWith(ContentSite.PATH, baseUrl);
            // A second call must return the same port, not start another server.
            Assert.Equal(baseUrl, ContentAddress.DefaultBaseUrl());
            using var request = new PictureRequest(baseUrl + "1.png");
            var result = await request.Send();
            Assert.True(result.Succeeded, result.Failure);
            Assert.Equal(File.ReadAllBytes(Path.Combine(LocalContentServer.ContentRoot, "android", "plim", "ensiklopedia", "1.png")), result.Bytes);
            Assert.Equal((1024, 640), (result.Picture!.Width, result.Picture.Height));

            Settings.Current = new Settings { ContentBaseUrl = "https://pictures.example.org/plim/" };
            // A configured address wins even while the local server is running. It ends in a
            // slash, and the result still has a single slash before the picture path.
            Assert.Equal("https://pictures.example.org/plim/android/plim/ensiklopedia/", ContentAddress.DefaultBaseUrl());
        }
        finally
        {
            Settings.Current = saved;
            await LocalContentServer.StopAsync();
        }
    }

    /// <summary>
    /// Zero and a value of the wrong type both give the default of 15000 instead of an error.
    /// </summary>
    [Theory]
    [InlineData("""{ "contentTimeoutMilliseconds": 250 }""", 250)]
    [InlineData("""{ "contentTimeoutMilliseconds": 0 }""", 15000)]
    [InlineData("""{ "contentTimeoutMilliseconds": "soon" }""", 15000)]
    public void TheDownloadTimeLimitIsASetting(string json, int expected)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, json);
            // The empty dictionary leaves the file as the single source of a value.
            Assert.Equal(expected, Settings.Load(file, new Dictionary<string, string?>()).ContentTimeoutMilliseconds);
        }
        finally
        {
            File.Delete(file);
        }
        // A file that does not exist is no error, and the limit then comes from the dictionary,
        // parsed from text.
        Assert.Equal(400, Settings.Load("/nonexistent", new Dictionary<string, string?> { ["PLIM_CONTENT_TIMEOUT_MILLISECONDS"] = "400" }).ContentTimeoutMilliseconds);
    }
}
