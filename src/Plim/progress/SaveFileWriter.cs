using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Plim.Progress;

/// <summary>
/// Encodes a <see cref="GameData"/> as one [MS-NRBF] object graph, record for record as the
/// reference binary serializer lays it out: header, library, the root with typed members, the star
/// array as a class array of references, every <see cref="StarData"/> (the first with full metadata,
/// the rest referring to it), their flag arrays, message end.
/// </summary>
internal static class SaveFileWriter
{
    /// <summary>The library that, as far as the file says, defines the two classes.</summary>
    public const string LIBRARY_NAME = "Plim, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int StarArrayId = 3;
    private const int FirstStarDataId = 4;
    private const int FirstFlagArrayId = FirstStarDataId + GameData.LEVEL_COUNT;

    // Record types, binary types and primitive types of the format.
    private const byte SerializedStreamHeader = 0, ClassWithId = 1, ClassWithMembersAndTypes = 5,
        BinaryArray = 7, MemberReference = 9, MessageEnd = 11, BinaryLibrary = 12, ArraySinglePrimitive = 15;
    private const byte TypePrimitive = 0, TypeClass = 4, TypePrimitiveArray = 7;
    private const byte Boolean = 1, DateTime = 13, Int32 = 8;
    private const byte ArraySingle = 0;

    private static readonly (string Name, byte Primitive)[] GameDataPrimitives =
    {
        ("maxHealth", Int32), ("firstrun", Boolean), ("emblemFire", Int32), ("emblemFluid", Int32),
        ("emblemGas", Int32), ("health", Int32), ("prevStarCount", Int32), ("leftJump", Boolean),
        ("soundTrack", Boolean), ("soundEffect", Boolean), ("lastHealth", DateTime),
    };

    /// <summary>Everything before the root's member values; the same for every record.</summary>
    private static readonly byte[] Preamble = BuildPreamble(LIBRARY_NAME);

    /// <summary>The first <see cref="StarData"/>'s record up to its member values.</summary>
    private static readonly byte[] StarDataClass = BuildStarDataClass();

    private const int RootValuesLength = 5 + 4 * 6 + 4 + 8; // reference, six ints, four bools, DateTime
    private const int StarArrayLength = 1 + 4 + 1 + 4 + 4 + 1; // up to the element type info
    private const int FlagArrayLength = 1 + 4 + 4 + 1 + StarData.STAR_COUNT;
    private const int StarDataValuesLength = 5 + 1;
    private const int ClassWithIdLength = 1 + 4 + 4;

    /// <summary>Every encoding has this length: the record's shape and its members are fixed-width.</summary>
    public static readonly int EncodedLength = EncodedLengthAfter(Preamble);

    private static int EncodedLengthAfter(byte[] preamble) => preamble.Length + RootValuesLength + StarArrayLength
        + LengthPrefixed("StarData") + 4 + GameData.LEVEL_COUNT * 5
        + StarDataClass.Length + StarDataValuesLength
        + (GameData.LEVEL_COUNT - 1) * (ClassWithIdLength + StarDataValuesLength)
        + GameData.LEVEL_COUNT * FlagArrayLength + 1;

    /// <summary>Throws <see cref="ArgumentException"/> for a record that a load could not take back.</summary>
    public static void CheckShape(GameData gameData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        if (gameData.stars == null || gameData.stars.Length != GameData.LEVEL_COUNT)
            throw new ArgumentException($"GameData.stars must hold exactly {GameData.LEVEL_COUNT} levels.", nameof(gameData));
        for (var i = 0; i < gameData.stars.Length; i++)
        {
            var level = gameData.stars[i];
            if (level == null)
                throw new ArgumentException($"GameData.stars[{i}] is missing.", nameof(gameData));
            if (level.stars == null || level.stars.Length != StarData.STAR_COUNT)
                throw new ArgumentException($"GameData.stars[{i}].stars must hold exactly {StarData.STAR_COUNT} flags.", nameof(gameData));
        }
    }

    public static byte[] Encode(GameData gameData) => Encode(gameData, Preamble, EncodedLength);

    /// <summary>The same graph said to come from another library (the reference serializer names its own).</summary>
    internal static byte[] Encode(GameData gameData, string libraryName)
    {
        var preamble = BuildPreamble(libraryName);
        return Encode(gameData, preamble, EncodedLengthAfter(preamble));
    }

    private static byte[] Encode(GameData gameData, byte[] preamble, int length)
    {
        CheckShape(gameData);
        var buffer = new byte[length];
        var w = new Writer(buffer);

        w.Bytes(preamble);
        w.Byte(MemberReference); w.Int(StarArrayId);
        w.Int(gameData.maxHealth);
        w.Bool(gameData.firstrun);
        w.Int(gameData.emblemFire);
        w.Int(gameData.emblemFluid);
        w.Int(gameData.emblemGas);
        w.Int(gameData.health);
        w.Int(gameData.prevStarCount);
        w.Bool(gameData.leftJump);
        w.Bool(gameData.soundTrack);
        w.Bool(gameData.soundEffect);
        w.Long(DateTimeData(gameData.lastHealth));

        w.Byte(BinaryArray); w.Int(StarArrayId); w.Byte(ArraySingle); w.Int(1); w.Int(GameData.LEVEL_COUNT);
        w.Byte(TypeClass); w.String("StarData"); w.Int(LibraryId);
        for (var i = 0; i < GameData.LEVEL_COUNT; i++)
        {
            w.Byte(MemberReference); w.Int(FirstStarDataId + i);
        }

        for (var i = 0; i < GameData.LEVEL_COUNT; i++)
        {
            if (i == 0)
            {
                w.Bytes(StarDataClass);
            }
            else
            {
                w.Byte(ClassWithId); w.Int(FirstStarDataId + i); w.Int(FirstStarDataId);
            }
            w.Byte(MemberReference); w.Int(FirstFlagArrayId + i);
            w.Bool(gameData.stars[i].locked);
        }

        for (var i = 0; i < GameData.LEVEL_COUNT; i++)
        {
            w.Byte(ArraySinglePrimitive); w.Int(FirstFlagArrayId + i); w.Int(StarData.STAR_COUNT); w.Byte(Boolean);
            foreach (var flag in gameData.stars[i].stars) w.Bool(flag);
        }

        w.Byte(MessageEnd);
        if (w.Position != buffer.Length) throw new InvalidOperationException("Save file encoding has the wrong length.");
        return buffer;
    }

    /// <summary>
    /// The 64 bits of a DateTime as the format stores them: ticks in the low 62 bits and the kind in the
    /// top two, including the bit for a local time in the repeated hour of a daylight-saving change,
    /// which only the raw value shows.
    /// </summary>
    public static long DateTimeData(DateTime value) => Unsafe.As<DateTime, long>(ref value);

    private static byte[] BuildPreamble(string libraryName)
    {
        var names = new List<string> { "stars" };
        foreach (var (name, _) in GameDataPrimitives) names.Add(name);

        var size = 17 + 1 + 4 + LengthPrefixed(libraryName) + 1 + 4 + LengthPrefixed("GameData") + 4
            + names.Sum(LengthPrefixed) + names.Count + LengthPrefixed("StarData[]") + 4 + GameDataPrimitives.Length + 4;
        var buffer = new byte[size];
        var w = new Writer(buffer);
        w.Byte(SerializedStreamHeader); w.Int(RootId); w.Int(-1); w.Int(1); w.Int(0);
        w.Byte(BinaryLibrary); w.Int(LibraryId); w.String(libraryName);
        w.Byte(ClassWithMembersAndTypes); w.Int(RootId); w.String("GameData"); w.Int(names.Count);
        foreach (var name in names) w.String(name);
        w.Byte(TypeClass);
        foreach (var _ in GameDataPrimitives) w.Byte(TypePrimitive);
        w.String("StarData[]"); w.Int(LibraryId);
        foreach (var (_, primitive) in GameDataPrimitives) w.Byte(primitive);
        w.Int(LibraryId);
        if (w.Position != size) throw new InvalidOperationException("Save file preamble has the wrong length.");
        return buffer;
    }

    private static byte[] BuildStarDataClass()
    {
        var size = 1 + 4 + LengthPrefixed("StarData") + 4 + LengthPrefixed("stars") + LengthPrefixed("locked") + 2 + 2 + 4;
        var buffer = new byte[size];
        var w = new Writer(buffer);
        w.Byte(ClassWithMembersAndTypes); w.Int(FirstStarDataId); w.String("StarData"); w.Int(2);
        w.String("stars"); w.String("locked");
        w.Byte(TypePrimitiveArray); w.Byte(TypePrimitive);
        w.Byte(Boolean); w.Byte(Boolean);
        w.Int(LibraryId);
        if (w.Position != size) throw new InvalidOperationException("StarData metadata has the wrong length.");
        return buffer;
    }

    /// <summary>Bytes of a length-prefixed string: a 7-bit encoded length, then UTF-8.</summary>
    private static int LengthPrefixed(string s)
    {
        var length = Encoding.UTF8.GetByteCount(s);
        var prefix = 1;
        for (var rest = length >> 7; rest != 0; rest >>= 7) prefix++;
        return prefix + length;
    }

    private ref struct Writer
    {
        private readonly Span<byte> _buffer;
        public int Position;

        public Writer(Span<byte> buffer)
        {
            _buffer = buffer;
            Position = 0;
        }

        public void Byte(byte value) => _buffer[Position++] = value;

        public void Bool(bool value) => _buffer[Position++] = value ? (byte)1 : (byte)0;

        public void Int(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_buffer.Slice(Position), value);
            Position += 4;
        }

        public void Long(long value)
        {
            BinaryPrimitives.WriteInt64LittleEndian(_buffer.Slice(Position), value);
            Position += 8;
        }

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            bytes.CopyTo(_buffer.Slice(Position));
            Position += bytes.Length;
        }

        public void String(string value)
        {
            var length = Encoding.UTF8.GetByteCount(value);
            var rest = (uint)length;
            while (rest >= 0x80)
            {
                _buffer[Position++] = (byte)(rest | 0x80);
                rest >>= 7;
            }
            _buffer[Position++] = (byte)rest;
            Position += Encoding.UTF8.GetBytes(value, _buffer.Slice(Position));
        }
    }
}
