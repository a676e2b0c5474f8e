using FontStashSharp;
using Plim.Engine.Drawing;

namespace Plim.Engine.Resources;

/// <summary>
/// The game's resources by path (see <see cref="ResourceLibrary"/>). One library per process, found beside
/// the program; tests swap it with <see cref="Library"/>.
/// </summary>
public static class Resources
{
    private static ResourceLibrary? _library;
    private static readonly Dictionary<Type, Func<ResourceLibrary, string, object>> Loaders = new();

    public static ResourceLibrary Library
    {
        get => _library ??= new ResourceLibrary(ResourceLibrary.FindDefaultRoot());
        set => _library = value;
    }

    /// <summary>Lets another part of the engine load its own kind by path (sound clips).</summary>
    public static void RegisterLoader<T>(Func<ResourceLibrary, string, T> load) where T : class
    {
        lock (Loaders) Loaders[typeof(T)] = (lib, path) => load(lib, path);
    }

    /// <summary>
    /// A resource by path: string for text, <see cref="Sprite"/>, <see cref="FontSystem"/>, byte[] for a
    /// file's bytes, or any kind with a registered loader. Throws <see cref="ResourceNotFoundException"/>
    /// naming the path when nothing is there.
    /// </summary>
    public static T Load<T>(string path) where T : class
    {
        var lib = Library;
        if (typeof(T) == typeof(string)) return (T)(object)lib.LoadText(path);
        if (typeof(T) == typeof(Sprite)) return (T)(object)lib.LoadSprite(path);
        if (typeof(T) == typeof(FontSystem)) return (T)(object)lib.LoadFont(path);
        if (typeof(T) == typeof(byte[])) return (T)(object)lib.LoadBytes(path);
        Func<ResourceLibrary, string, object>? loader;
        lock (Loaders) Loaders.TryGetValue(typeof(T), out loader);
        if (loader == null) throw new NotSupportedException($"No loader for {typeof(T).Name} resources ('{path}').");
        return (T)loader(lib, path);
    }

    public static string LoadText(string path) => Library.LoadText(path);
    public static Sprite LoadSprite(string path) => Library.LoadSprite(path);
    public static string FindSound(string path) => Library.FindSound(path);
    public static bool Exists(string path) => Library.Exists(path);
}
