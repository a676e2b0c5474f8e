using System.Security.Cryptography;

namespace ArtBuild.Sound;

/// <summary>Every sound of the game, synthesised from code.</summary>
public static class SoundBank
{
    public static SortedDictionary<string, byte[]> Build() => new(StringComparer.Ordinal);

    /// <summary>Hash of the synthesis code (embedded in the tool) that the sounds come from.</summary>
    public static string SourceHash()
    {
        var asm = typeof(SoundBank).Assembly;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var name in asm.GetManifestResourceNames().Where(n => n.StartsWith("sound-source/", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var s = asm.GetManifestResourceStream(name)!;
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            // Line endings differ between checkouts; the code does not.
            var text = System.Text.Encoding.UTF8.GetString(ms.ToArray()).Replace("\r\n", "\n");
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(name + "\n" + text));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
