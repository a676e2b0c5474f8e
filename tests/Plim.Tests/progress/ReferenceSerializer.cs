/*
 * Encodes and decodes progress records with .NET's BinaryFormatter, as a yardstick for the
 * project's own save code. Serialize copies a record into the twin classes below through From and
 * writes those; Deserialize maps the names in the stream to the twins and copies back through To.
 * The twins' class and field names go into the stream, so renaming one changes the bytes and
 * breaks the comparison.
 */
#pragma warning disable SYSLIB0011, SYSLIB0050 // the reference serializer, here only to check our writer
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Plim.Tests.Progress
{
    /// <summary>
    /// The format's reference serializer. It writes the full names of the types and of their library
    /// (a binder renames objects but not member types), so it works on twins of the two classes declared
    /// without a namespace, as the file names them, and names this test library.
    /// </summary>
    public static class ReferenceSerializer
    {
        public static string LibraryName => typeof(global::GameData).Assembly.FullName!;

        /// <summary>Reads any library's GameData and StarData as the twins.</summary>
        private sealed class AnyLibrary : SerializationBinder
        {
            /// <summary>
            /// The library name is ignored, so a stream naming another library still decodes. Null
            /// leaves any other type to the formatter's default lookup.
            /// </summary>
            public override Type? BindToType(string assemblyName, string typeName) => typeName switch
            {
                "GameData" => typeof(global::GameData),
                "StarData" => typeof(global::StarData),
                "StarData[]" => typeof(global::StarData[]),
                _ => null,
            };
        }

        public static byte[] Serialize(Plim.Progress.GameData data)
        {
            using var stream = new MemoryStream();
            new BinaryFormatter().Serialize(stream, global::GameData.From(data));
            return stream.ToArray();
        }

        /// <summary>
        /// Takes the object as it is, without twins, so tests can make valid streams whose root is
        /// not a save record.
        /// </summary>
        public static byte[] SerializeAny(object graph)
        {
            using var stream = new MemoryStream();
            new BinaryFormatter().Serialize(stream, graph);
            return stream.ToArray();
        }

        public static Plim.Progress.GameData Deserialize(byte[] bytes)
        {
            using var stream = new MemoryStream(bytes);
            // The cast throws when the root is of another type.
            return ((global::GameData)new BinaryFormatter { Binder = new AnyLibrary() }.Deserialize(stream)).To();
        }
    }
}

/// <summary>
/// BinaryFormatter refuses classes without this attribute.
/// </summary>
[Serializable]
internal sealed class StarData
{
    public bool[] stars = new bool[5];
    public bool locked = true;
}

[Serializable]
internal sealed class GameData
{
    public StarData[] stars = Array.Empty<StarData>();
    public int maxHealth;
    public bool firstrun;
    public int emblemFire;
    public int emblemFluid;
    public int emblemGas;
    public int health;
    public int prevStarCount;
    public bool leftJump;
    public bool soundTrack;
    public bool soundEffect;
    public DateTime lastHealth;

    /// <summary>
    /// The flag arrays are cloned, so the twin shares no array with the record it came from.
    /// </summary>
    public static GameData From(Plim.Progress.GameData d) => new()
    {
        stars = d.stars.Select(s => new StarData { stars = (bool[])s.stars.Clone(), locked = s.locked }).ToArray(),
        maxHealth = d.maxHealth, firstrun = d.firstrun, emblemFire = d.emblemFire, emblemFluid = d.emblemFluid,
        emblemGas = d.emblemGas, health = d.health, prevStarCount = d.prevStarCount, leftJump = d.leftJump,
        soundTrack = d.soundTrack, soundEffect = d.soundEffect, lastHealth = d.lastHealth,
    };

    public Plim.Progress.GameData To()
    {
        var d = new Plim.Progress.GameData
        {
            maxHealth = maxHealth, firstrun = firstrun, emblemFire = emblemFire, emblemFluid = emblemFluid,
            emblemGas = emblemGas, health = health, prevStarCount = prevStarCount, leftJump = leftJump,
            soundTrack = soundTrack, soundEffect = soundEffect, lastHealth = lastHealth,
        };
        // The new record already has its 150 levels, and the slots are replaced one by one. A
        // shorter array would leave default levels at the end, a longer one would throw. The flag
        // arrays are handed over without a copy.
        for (var i = 0; i < stars.Length; i++) d.stars[i] = new Plim.Progress.StarData { stars = stars[i].stars, locked = stars[i].locked };
        return d;
    }
}
