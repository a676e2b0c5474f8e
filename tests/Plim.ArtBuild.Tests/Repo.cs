/*
 * Gives the art tests a repository root to work in: Scratch makes a temporary one with the real
 * fonts, and Svg fills it with sources. Tests call Scratch first and pass its result to Svg.
 */
using ArtBuild;

namespace Plim.ArtBuild.Tests;

internal static class Repo
{
    public static readonly string Root = ArtProject.FindRoot(AppContext.BaseDirectory);

    /// <summary>A scratch repository root with the shipped font, for tests that build their own art.</summary>
    public static string Scratch()
    {
        // The random name keeps tests that run side by side out of each other's directories.
        var dir = Path.Combine(Path.GetTempPath(), "plim-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "resources/fonts"));
        File.WriteAllText(Path.Combine(dir, "Plim.sln"), "");
        foreach (var f in Directory.GetFiles(Path.Combine(Root, "resources/fonts")))
            File.Copy(f, Path.Combine(dir, "resources/fonts", Path.GetFileName(f)));
        return dir;
    }

    public static void Svg(string root, string group, string name, string body, int w = 40, int h = 30, string extra = "")
    {
        var dir = Path.Combine(root, "art", group);
        Directory.CreateDirectory(dir);
        // Existing group settings are kept, so adding a second sprite or rewriting one leaves them
        // alone.
        if (!File.Exists(Path.Combine(dir, "group.json")))
            File.WriteAllText(Path.Combine(dir, "group.json"), "{\"ppu\": 400, \"pivot\": [0.5, 0.5], \"atlas\": true}");
        File.WriteAllText(Path.Combine(dir, name + ".svg"),
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" {extra}>{body}</svg>");
    }
}
