using System.Collections;
using Microsoft.Xna.Framework;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Platform;
using Plim.Progress;
using Plim.Services.Content;

namespace Plim.Encyclopedia;

public sealed partial class Ensiklopedia
{
    public const float PICTURE_PIXELS_PER_UNIT = 100f;
    public const string LOADING_STATE = "loading";

    // Ends the downloads still running when the screen goes.
    private CancellationTokenSource _screen = new();
    private TexturePage? _shownPage;

    /// <summary>
    /// Shows a card's picture: from the picture cache when it holds the card's file, else downloaded from
    /// <paramref name="url"/> (with the loading animation meanwhile), then cached. Only a picture that
    /// decodes is shown and cached; otherwise the previous picture stays and the overlay says why.
    /// Decoding and downloading run off the main thread; the sequence resumes on it.
    /// </summary>
    public IEnumerator Download(string fileName, string url)
    {
        DebugLog.Log(fileName);
        DebugLog.Log(url);
        var cached = ReadCache(fileName);
        var renderer = image!.GetComponent<SpriteRenderer>()!;
        var animator = image.GetComponent<AnimationStateMachine>()!;

        if (cached != null)
        {
            animator.Enabled = false;
            var decode = Task.Run(() => TryDecode(cached, compress: false));
            yield return Wait.For(decode);
            if (decode.Result.Picture is { } picture)
            {
                Show(renderer, picture.ToPage(fileName), picture);
                DebugLog.Log($"Picture {fileName} shown from the cache.");
                yield return Wait.Frame;
                yield break;
            }
            // Only checked pictures are ever cached, so this file was damaged on the disk: fetch it afresh.
            DebugLog.Log($"Cached picture {fileName} cannot be used ({decode.Result.Failure}); downloading it again.");
        }

        var request = new PictureRequest(url, _screen.Token);
        var previous = renderer.Sprite;
        animator.Enabled = true;
        animator.Play(LOADING_STATE);
        var send = request.Send();
        yield return Wait.For(send);
        DebugLog.Log(request.isDone.ToString());
        animator.Enabled = false;
        var result = send.Result;
        request.Dispose();
        if (result.Picture is not { } fresh)
        {
            renderer.Sprite = previous;
            DebugLog.Log(result.Failure ?? $"Picture {url} not shown.");
            message?.SetActive(true);
            yield break;
        }
        WriteCache(fileName, result.Bytes!);
        var page = fresh.ToPage(fileName);
        Show(renderer, page, fresh);
        message?.SetActive(false);
        // Drawn by the end of this frame: say how the GPU holds it.
        yield return Wait.Frame;
        DebugLog.Log($"Picture {fileName}: {fresh.Width}x{fresh.Height}, {(page.GpuFormat is { } f ? "held as " + f : "not on a GPU")}.");
    }

    // A cache file that cannot be read counts as none: the picture is fetched instead.
    private static byte[]? ReadCache(string fileName)
    {
        try
        {
            return SaveData.LoadImage(fileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Cached picture {fileName} cannot be read ({ex.Message}); downloading it.");
            return null;
        }
    }

    // A picture that cannot be cached (a full disk) is still shown; it is fetched again next time.
    private static void WriteCache(string fileName, byte[] bytes)
    {
        try
        {
            SaveData.SaveImage(fileName, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Picture {fileName} is shown but not cached: {ex.Message}");
        }
    }

    private static PictureResult TryDecode(byte[] bytes, bool compress)
    {
        try
        {
            return new PictureResult(bytes, PngPicture.Decode(bytes, compress), null);
        }
        catch (InvalidDataException ex)
        {
            return new PictureResult(null, null, ex.Message);
        }
    }

    private void Show(SpriteRenderer renderer, TexturePage page, PngPicture picture)
    {
        renderer.Sprite = new Sprite(page.Name, page, new Rectangle(0, 0, picture.Width, picture.Height), PICTURE_PIXELS_PER_UNIT, new Vector2(0.5f, 0.5f));
        // The picture it replaces is shown nowhere else.
        if (_shownPage != null && !ReferenceEquals(_shownPage, page)) _shownPage.Release();
        _shownPage = page;
    }

    protected override void OnHidden()
    {
        _screen.Cancel();
        _screen.Dispose();
        _screen = new CancellationTokenSource();
    }
}
