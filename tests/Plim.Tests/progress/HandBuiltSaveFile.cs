/*
 * Writes save files byte by byte so that tests can give the reader layouts which are valid but
 * unusual, or wrong in one chosen way. SaveLayout holds the choices, and Build turns them and a
 * GameData into bytes: header, library, root, level array, levels, flag arrays and an end byte.
 * Objects refer to each other by ids fixed before anything is written, so a reference may come
 * before its target. The local functions of Build share the writer and those ids.
 */
using System.Text;

namespace Plim.Tests.Progress;

using Plim.Progress;

/// <summary>Layout choices the format leaves open for the save file's graph.</summary>
public sealed record SaveLayout
{
    /// <summary>
    /// Repeats the full class description in each StarData; otherwise later ones point to the
    /// first.
    /// </summary>
    public bool RepeatStarDataMetadata { get; init; }
    /// <summary>StarData records inside the array instead of referred to (arrays themselves never nest).</summary>
    public bool StarDataInline { get; init; }
    /// <summary>StarData said to come from a second library, announced just before the first StarData.</summary>
    public bool StarDataOwnLibrary { get; init; }
    /// <summary>
    /// Writes the flags in the general array form that the level array also uses, in place of the
    /// short form for primitives.
    /// </summary>
    public bool FlagsAsBinaryArray { get; init; }
    /// <summary>
    /// Changes the order of the separate level records only; ids stay tied to the level's index.
    /// </summary>
    public bool StarDataInReverse { get; init; }
    public bool RootLast { get; init; }
    public string Library { get; init; } = "Old.Library, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public int Levels { get; init; } = GameData.LEVEL_COUNT;
    public int Flags { get; init; } = StarData.STAR_COUNT;
    /// <summary>Replaces the format type of one root member (name → primitive type code).</summary>
    public (string Member, byte Primitive)? RetypedMember { get; init; }
    public string RootClass { get; init; } = "GameData";
    /// <summary>
    /// Only names in RootPrimitives can be left out; "stars" is written regardless.
    /// </summary>
    public string? OmittedMember { get; init; }
    /// <summary>This level's slot holds a null instead of a StarData.</summary>
    public int? NullLevel { get; init; }
    /// <summary>This level's slot refers back to the root.</summary>
    public int? LevelIsRoot { get; init; }
}

/// <summary>Writes save files record by record in any of the layouts above, to feed the reader.</summary>
public static class HandBuiltSaveFile
{
    /// <summary>
    /// Typed as byte so that BinaryWriter emits one byte for each; an int would take four and shift
    /// the rest.
    /// </summary>
    private const byte Boolean = 1, Int32 = 8, Int64 = 9, DateTimeType = 13;

    /// <summary>
    /// Names, types and values are all written in this order, so the three lists in the root record
    /// stay in step.
    /// </summary>
    private static readonly (string Name, byte Type)[] RootPrimitives =
    {
        ("maxHealth", Int32), ("firstrun", Boolean), ("emblemFire", Int32), ("emblemFluid", Int32),
        ("emblemGas", Int32), ("health", Int32), ("prevStarCount", Int32), ("leftJump", Boolean),
        ("soundTrack", Boolean), ("soundEffect", Boolean), ("lastHealth", DateTimeType),
    };

    public static byte[] Build(GameData d, SaveLayout o)
    {
        using var stream = new MemoryStream();
        var w = new BinaryWriter(stream, Encoding.UTF8);
        const int root = 1, lib = 2, array = 3, firstStar = 4, starLib = 1000;
        // With 150 levels the level ids run from 4 to 153 and the flag arrays from 154 to 303,
        // below the 1000 of the second library.
        var firstFlags = firstStar + o.Levels;
        int Level(int k) => o.StarDataInReverse ? o.Levels - 1 - k : k;
        // The modulo lets a file have more levels than the data: index 150 reuses level 0. A flag
        // beyond the fifth is false, because the range test stops the array access.
        bool[] FlagsOf(int i) => Enumerable.Range(0, o.Flags).Select(s => s < StarData.STAR_COUNT && d.stars[i % GameData.LEVEL_COUNT].stars[s]).ToArray();

        // An unset option is null and equals no index, so by default nothing is skipped.
        bool Skipped(int i) => i == o.NullLevel || i == o.LevelIsRoot;

        void Flags(int i)
        {
            var flags = FlagsOf(i);
            if (o.FlagsAsBinaryArray)
            {
                w.Write((byte)7); w.Write(firstFlags + i); w.Write((byte)0); w.Write(1); w.Write(flags.Length);
                w.Write((byte)0); w.Write(Boolean);
            }
            else
            {
                w.Write((byte)15); w.Write(firstFlags + i); w.Write(flags.Length); w.Write(Boolean);
            }
            foreach (var f in flags) w.Write(f);
        }

        void Star(int i)
        {
            // The first level written must carry the description, since the short form below
            // refers to its id.
            if (i == Level(0) || o.RepeatStarDataMetadata)
            {
                if (i == Level(0) && o.StarDataOwnLibrary)
                {
                    // The library is announced before the class record that names its id.
                    w.Write((byte)12); w.Write(starLib); w.Write("Another.Library");
                }
                w.Write((byte)5); w.Write(firstStar + i); w.Write("StarData"); w.Write(2);
                w.Write("stars"); w.Write("locked"); w.Write((byte)7); w.Write((byte)0); w.Write(Boolean); w.Write(Boolean);
                w.Write(o.StarDataOwnLibrary ? starLib : lib);
            }
            else
            {
                w.Write((byte)1); w.Write(firstStar + i); w.Write(firstStar + Level(0));
            }
            // Values follow the declared member order: a reference to the flag array, then locked
            // in place.
            w.Write((byte)9); w.Write(firstFlags + i);
            w.Write(d.stars[i % GameData.LEVEL_COUNT].locked);
        }

        void StarArray()
        {
            w.Write((byte)7); w.Write(array); w.Write((byte)0); w.Write(1); w.Write(o.Levels);
            w.Write((byte)4); w.Write("StarData"); w.Write(lib);
            for (var i = 0; i < o.Levels; i++)
            {
                // Null and root slots are tested first, so they win over the inline form.
                if (i == o.NullLevel) w.Write((byte)10);
                else if (i == o.LevelIsRoot) { w.Write((byte)9); w.Write(root); }
                else if (o.StarDataInline) Star(i);
                else { w.Write((byte)9); w.Write(firstStar + i); }
            }
        }

        void Root()
        {
            var types = RootPrimitives.Where(m => m.Name != o.OmittedMember).Select(m => o.RetypedMember?.Member == m.Name ? (Name: m.Name, Type: o.RetypedMember.Value.Primitive) : m).ToArray();
            // The extra one is "stars", which is not in RootPrimitives: 12 members by default, 11
            // with one omitted.
            w.Write((byte)5); w.Write(root); w.Write(o.RootClass); w.Write(1 + types.Length);
            w.Write("stars");
            foreach (var m in types) w.Write(m.Name);
            w.Write((byte)4);
            foreach (var _ in types) w.Write((byte)0);
            w.Write("StarData[]"); w.Write(lib);
            foreach (var m in types) w.Write(m.Type);
            w.Write(lib);

            w.Write((byte)9); w.Write(array);
            foreach (var m in types)
            {
                object value = m.Name switch
                {
                    "maxHealth" => d.maxHealth, "firstrun" => d.firstrun, "emblemFire" => d.emblemFire,
                    "emblemFluid" => d.emblemFluid, "emblemGas" => d.emblemGas, "health" => d.health,
                    "prevStarCount" => d.prevStarCount, "leftJump" => d.leftJump, "soundTrack" => d.soundTrack,
                    "soundEffect" => d.soundEffect, _ => SaveFileWriter.DateTimeData(d.lastHealth),
                };
                // Goes by the declared type, so a retyped member keeps the stream readable: health
                // as Int64 takes eight bytes, and firstrun as Int32 becomes a four-byte 1 or 0.
                // Only the type is wrong, not the positions after it.
                switch (m.Type)
                {
                    case Boolean: w.Write(Convert.ToBoolean(value)); break;
                    case Int32: w.Write(Convert.ToInt32(value)); break;
                    case Int64: case DateTimeType: w.Write(Convert.ToInt64(value)); break;
                    default: throw new ArgumentException("unsupported type in test layout");
                }
            }
        }

        // The header names the root's id, which lets the root itself come last.
        w.Write((byte)0); w.Write(root); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)12); w.Write(lib); w.Write(o.Library);
        if (!o.RootLast) Root();
        StarArray();
        // Inline levels were already written inside the array. Skipped levels get no record, as
        // their slots do not refer to one.
        if (!o.StarDataInline)
            for (var k = 0; k < o.Levels; k++)
                if (!Skipped(Level(k))) Star(Level(k));
        for (var i = 0; i < o.Levels; i++)
            if (!Skipped(i)) Flags(i);
        if (o.RootLast) Root();
        w.Write((byte)11);
        w.Flush();
        return stream.ToArray();
    }
}
