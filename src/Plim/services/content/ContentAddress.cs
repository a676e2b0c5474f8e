namespace Plim.Services.Content;

/// <summary>Where the encyclopedia's pictures come from: the configured server, else the game's own.</summary>
public static class ContentAddress
{
    /// <summary>
    /// The default picture base address: the content server's address (the setting contentBaseUrl, or the
    /// game's own loopback server when it is empty) followed by the pictures' path.
    /// </summary>
    public static string DefaultBaseUrl()
    {
        var configured = Settings.Current.ContentBaseUrl;
        var server = configured.Length > 0 ? configured : LocalContentServer.Address().ToString();
        return server.TrimEnd('/') + ContentSite.PATH;
    }
}
