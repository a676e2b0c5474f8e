namespace ArtBuild;

/// <summary>A problem with the art sources that the author must fix; the message names the file.</summary>
public sealed class ArtException(string message) : Exception(message);
