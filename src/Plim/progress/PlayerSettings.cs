using System.Text.Json;
using Plim.Engine.Audio;
using Plim.Engine.Core;
using Plim.Engine.Input;
using Plim.Engine.Platform;

namespace Plim.Progress;

/// <summary>The language choice of the options: the system's, or one of the game's two.</summary>
public enum LanguageChoice { System, Indonesian, English }

/// <summary>
/// The player's desktop settings, kept in options.json in the data folder beside the save file (whose
/// format they stay out of): the volumes, the language, fullscreen, vsync, pausing when the window loses
/// the focus, and the remapped actions. A file that cannot be read is kept aside under a new name, one
/// log line says so, and the defaults are used. Each change is applied at once and written at once.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "options.json";
    public const int VolumeStep = 10;

    /// <summary>0 to 100, in steps of <see cref="VolumeStep"/>.</summary>
    public int MusicVolume { get; set; } = 100;
    public int EffectsVolume { get; set; } = 100;
    public LanguageChoice Language { get; set; } = LanguageChoice.System;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>The actions the player has remapped (by action name): their key and pad button.</summary>
    public Dictionary<string, (Key Key, GamePadButtons Pad)> Bindings { get; } = new();

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    // The settings of the running game, read from its data folder when first asked for.
    private sealed class Slot
    {
        public PlayerSettings? settings;
        public SystemLanguage? systemLanguage;
    }

    /// <summary>The running game's settings (the defaults where no game runs on this thread).</summary>
    public static PlayerSettings Current =>
        GameRuntime.Current is { } rt ? rt.State<Slot>().settings ??= Load(Storage.DataDirectory) : new PlayerSettings();

    /// <summary>Reads the game's settings and applies them to it; the game's start calls this once.</summary>
    public static PlayerSettings Start(GameRuntime runtime)
    {
        var slot = runtime.State<Slot>();
        slot.settings ??= Load(Storage.DataDirectory);
        slot.settings.ApplyTo(runtime);
        return slot.settings;
    }

    // ---------------------------------------------------------------- applying

    /// <summary>Puts every setting into effect in this game: sound, bindings, window, language.</summary>
    public void ApplyTo(GameRuntime runtime)
    {
        var slot = runtime.State<Slot>();
        slot.systemLanguage ??= Device.Services.Language;
        Device.Services.Language = Language switch
        {
            LanguageChoice.Indonesian => SystemLanguage.Indonesian,
            LanguageChoice.English => SystemLanguage.English,
            _ => slot.systemLanguage.Value,
        };
        var audio = runtime.GetSystem<AudioSystem>();
        audio.MusicVolume = MusicVolume / 100f;
        // The sound-effects checkbox still silences every effect; the volume scales them when it is on.
        audio.EffectsVolume = new SaveData().getData().soundEffect ? EffectsVolume / 100f : 0f;
        var mode = runtime.State<WindowMode>();
        mode.Fullscreen = Fullscreen;
        mode.VSync = VSync;
        ApplyBindings(runtime.GetSystem<InputSystem>().Bindings);
    }

    /// <summary>Gives the table the remapped actions (the others their defaults); the first refusal, or null.</summary>
    public string? ApplyBindings(InputBindings table)
    {
        table.ResetRemaps();
        foreach (var action in table.Remappable)
        {
            if (!Bindings.TryGetValue(action.Name, out var b)) continue;
            if (table.Rebind(action, b.Key, b.Pad) is { } why) return $"{action.Name}: {why}";
        }
        return null;
    }

    /// <summary>Takes the remapped actions of the table as this player's.</summary>
    public void TakeBindings(InputBindings table)
    {
        Bindings.Clear();
        foreach (var action in table.Remappable)
            if (!action.IsDefault) Bindings[action.Name] = (InputBindings.KeyOf(action)!.Value, InputBindings.PadOf(action));
    }

    // ---------------------------------------------------------------- the file

    /// <summary>Writes the settings to the data folder; a failure is logged and the game goes on.</summary>
    public bool Save(string? dataDirectory = null)
    {
        var path = PathIn(dataDirectory ?? Storage.DataDirectory);
        try
        {
            AtomicFile.Write(path, ToJson());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Options file {path} could not be written: {ex.Message}");
            return false;
        }
    }

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("musicVolume", MusicVolume);
            w.WriteNumber("effectsVolume", EffectsVolume);
            w.WriteString("language", LanguageNames[(int)Language]);
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteBoolean("vsync", VSync);
            w.WriteBoolean("pauseOnFocusLoss", PauseOnFocusLoss);
            w.WriteStartObject("bindings");
            foreach (var (name, b) in Bindings)
            {
                w.WriteStartObject(name);
                w.WriteString("key", b.Key.ToString());
                w.WriteString("pad", b.Pad.ToString());
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static readonly string[] LanguageNames = { "system", "id", "en" };

    /// <summary>
    /// The settings in the data folder: the defaults when there is no file; when the file cannot be read
    /// it is renamed aside (nothing is lost) and one log line says where it went.
    /// </summary>
    public static PlayerSettings Load(string dataDirectory)
    {
        var path = PathIn(dataDirectory);
        if (!File.Exists(path)) return new PlayerSettings();
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException)
        {
            var aside = SetAside(path);
            DebugLog.Log(aside != null
                ? $"Options file {path} is broken ({ex.Message}); it is kept as {aside} and the defaults are used."
                : $"Options file {path} is broken ({ex.Message}) and could not be moved aside; the defaults are used.");
            return new PlayerSettings();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Options file {path} could not be read ({ex.Message}); the defaults are used.");
            return new PlayerSettings();
        }
    }

    private static string? SetAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        for (var n = 0; n < 100; n++)
        {
            var aside = Path.Combine(Path.GetDirectoryName(path)!, $"options.broken-{stamp}{(n > 0 ? "-" + n : "")}.json");
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Reads a settings file; anything not as written by <see cref="ToJson"/> is refused.</summary>
    public static PlayerSettings Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            return ParseJson(json);
        }
        catch (InvalidOperationException ex) when (ex.InnerException is System.Text.DecoderFallbackException)
        {
            // A name or text that is not UTF-8 is thrown by the reader as this, not as a JSON error.
            throw new InvalidDataException("it is not UTF-8 text", ex);
        }
    }

    private static PlayerSettings ParseJson(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it does not hold an object");
        var s = new PlayerSettings();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "musicVolume": s.MusicVolume = Volume(p); break;
                case "effectsVolume": s.EffectsVolume = Volume(p); break;
                case "language":
                    var i = Array.IndexOf(LanguageNames, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null);
                    if (i < 0) throw new InvalidDataException($"language is {p.Value}, not system, id or en");
                    s.Language = (LanguageChoice)i;
                    break;
                case "fullscreen": s.Fullscreen = Flag(p); break;
                case "vsync": s.VSync = Flag(p); break;
                case "pauseOnFocusLoss": s.PauseOnFocusLoss = Flag(p); break;
                case "bindings": ReadBindings(p.Value, s); break;
                // A name of a later version is left alone.
            }
        }
        return s;
    }

    private static void ReadBindings(JsonElement value, PlayerSettings s)
    {
        if (value.ValueKind != JsonValueKind.Object) throw new InvalidDataException("bindings is not an object");
        var table = new InputBindings();
        foreach (var b in value.EnumerateObject())
        {
            if (table.Find(b.Name) == null) throw new InvalidDataException($"there is no action '{b.Name}' to bind");
            if (b.Value.ValueKind != JsonValueKind.Object
                || !b.Value.TryGetProperty("key", out var k) || k.ValueKind != JsonValueKind.String
                || !b.Value.TryGetProperty("pad", out var pb) || pb.ValueKind != JsonValueKind.String)
                throw new InvalidDataException($"{b.Name} does not name a key and a pad button");
            if (!Enum.TryParse<Key>(k.GetString(), out var key) || !Enum.IsDefined(key) || char.IsDigit(k.GetString()![0]))
                throw new InvalidDataException($"{b.Name}: there is no key '{k.GetString()}'");
            if (!Enum.TryParse<GamePadButtons>(pb.GetString(), out var pad) || !Enum.IsDefined(pad) || pad == GamePadButtons.None
                || char.IsDigit(pb.GetString()![0]))
                throw new InvalidDataException($"{b.Name}: there is no pad button '{pb.GetString()}'");
            s.Bindings[b.Name] = (key, pad);
        }
        // Bindings that would press two actions at once are refused as a whole, as the options screen refuses them.
        if (s.ApplyBindings(table) is { } why) throw new InvalidDataException(why);
    }

    private static int Volume(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v) || v < 0 || v > 100)
            throw new InvalidDataException($"{p.Name} is {p.Value}, not a whole number from 0 to 100");
        return v;
    }

    private static bool Flag(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new InvalidDataException($"{p.Name} is {p.Value}, not true or false"),
    };
}
