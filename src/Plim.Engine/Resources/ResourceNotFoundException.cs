namespace Plim.Engine.Resources;

/// <summary>A resource path that names no file (or no sprite) among the game's resources.</summary>
public sealed class ResourceNotFoundException : FileNotFoundException
{
    public ResourceNotFoundException(string path, string detail)
        : base($"Resource '{path}' not found: {detail}", path)
    {
        ResourcePath = path;
    }

    public string ResourcePath { get; }
}
