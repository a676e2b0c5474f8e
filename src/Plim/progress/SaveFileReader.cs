using System.Formats.Nrbf;

namespace Plim.Progress;

/// <summary>
/// Decodes a save file with the format's safe decoder, which builds records and never instantiates
/// types named by the file. Any layout of the graph that the format allows is taken (objects inline or
/// by reference, metadata repeated or referred to, arrays before or after their elements); a payload
/// of any other shape is refused with a reason.
/// </summary>
internal static class SaveFileReader
{
    /// <summary>The decoded record, or null with <paramref name="failure"/> saying why. Never throws.</summary>
    public static GameData? TryDecode(byte[] bytes, out string? failure)
    {
        try
        {
            if (bytes.Length == 0)
            {
                failure = "The save file is empty.";
                return null;
            }
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream, leaveOpen: true);
            var data = ReadGameData(root);
            failure = null;
            return data;
        }
        catch (Exception ex)
        {
            // The decoder reports damage through several exception types; every one means the same here.
            failure = ex.Message;
        }
        return null;
    }

    private static GameData ReadGameData(SerializationRecord root)
    {
        if (root is not ClassRecord record || record.TypeName.FullName != "GameData")
            throw new FormatException($"The save file holds a {root.TypeName.FullName}, not a GameData.");

        var data = new GameData();
        data.maxHealth = Member<int>(record, "maxHealth");
        data.firstrun = Member<bool>(record, "firstrun");
        data.emblemFire = Member<int>(record, "emblemFire");
        data.emblemFluid = Member<int>(record, "emblemFluid");
        data.emblemGas = Member<int>(record, "emblemGas");
        data.health = Member<int>(record, "health");
        data.prevStarCount = Member<int>(record, "prevStarCount");
        data.leftJump = Member<bool>(record, "leftJump");
        data.soundTrack = Member<bool>(record, "soundTrack");
        data.soundEffect = Member<bool>(record, "soundEffect");
        // Ticks and kind bits as stored: the value is local clock time whatever the bits say.
        data.lastHealth = Member<DateTime>(record, "lastHealth");

        var levels = Member<SZArrayRecord<SerializationRecord>>(record, "stars");
        if (levels.Length != GameData.LEVEL_COUNT)
            throw new FormatException($"GameData.stars has {levels.Length} levels, not {GameData.LEVEL_COUNT}.");
        var entries = levels.GetArray(allowNulls: true);
        for (var i = 0; i < entries.Length; i++)
            data.stars[i] = ReadStarData(entries[i], i);
        return data;
    }

    private static StarData ReadStarData(SerializationRecord? entry, int index)
    {
        if (entry is not ClassRecord record || record.TypeName.FullName != "StarData")
            throw new FormatException($"GameData.stars[{index}] is {Describe(entry)}, not a StarData.");
        var flags = Member<SZArrayRecord<bool>>(record, "stars", index);
        if (flags.Length != StarData.STAR_COUNT)
            throw new FormatException($"StarData[{index}].stars has {flags.Length} flags, not {StarData.STAR_COUNT}.");
        var level = new StarData();
        flags.GetArray().CopyTo(level.stars, 0);
        level.locked = Member<bool>(record, "locked", index);
        return level;
    }

    /// <summary>
    /// A member's value, checked for presence and type before it is read. <paramref name="level"/> names
    /// the StarData entry it belongs to; the label is only written out for a failure, as loading a save
    /// reads some ninety members.
    /// </summary>
    private static T Member<T>(ClassRecord record, string name, int level = -1)
    {
        if (!record.HasMember(name))
            throw new FormatException($"{Label(record, name, level)} is missing.");
        var value = record.GetRawValue(name);
        if (value is T typed) return typed;
        throw new FormatException($"{Label(record, name, level)} is {Describe(value)}, not {typeof(T).Name}.");
    }

    private static string Label(ClassRecord record, string name, int level) =>
        (level >= 0 ? $"StarData[{level}]." : record.TypeName.FullName + ".") + name;

    private static string Describe(object? value) => value switch
    {
        null => "null",
        SerializationRecord r => "a " + r.TypeName.FullName,
        _ => "a " + value.GetType().Name,
    };
}
