using BenchmarkDotNet.Attributes;
using Plim.Engine.Platform;
using Plim.Progress;

namespace Plim.Bench;

/// <summary>
/// Load and save of a full progress record through the save file (every star won, every field set),
/// and the encoding and decoding alone. Target: load and save each at most 150 µs median.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class SaveBench
{
    private string _dir = null!;
    private SaveData _store = null!;
    private byte[] _encoded = null!;

    /// <summary>Where the data directory is: the system's temporary folder on disk, or memory (tmpfs).</summary>
    [Params("disk", "memory")]
    public string Medium { get; set; } = "disk";

    [GlobalSetup]
    public void Setup()
    {
        var root = Medium == "memory" && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        _dir = Directory.CreateDirectory(Path.Combine(root, "plim-bench-save-" + Guid.NewGuid().ToString("N"))).FullName;
        Storage.DataDirectory = _dir;
        var data = new GameData
        {
            maxHealth = 15, health = 7, firstrun = false, emblemFire = 2, emblemFluid = 5, emblemGas = 1,
            prevStarCount = 750, leftJump = true, lastHealth = DateTime.Now,
        };
        foreach (var level in data.stars)
        {
            level.locked = false;
            for (var s = 0; s < StarData.STAR_COUNT; s++) level.GetStar(s);
        }
        _store = new SaveData { data = data };
        _store.Save();
        _encoded = SaveFileWriter.Encode(data);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark]
    public GameData Load() => new SaveData().Load();

    [Benchmark]
    public void Save() => _store.Save();

    /// <summary>The same steps without waiting for the disk: shows what the flush costs on this machine.</summary>
    [Benchmark]
    public void SaveUnflushed()
    {
        var path = SaveData.SavePath;
        File.WriteAllBytes(path + ".tmp", SaveFileWriter.Encode(_store.data!));
        File.Move(path + ".tmp", path, overwrite: true);
    }

    /// <summary>Writing over the old file in place, with no flush to the disk: fast, but a crash can leave it torn.</summary>
    [Benchmark]
    public void SaveInPlace()
    {
        using var file = new FileStream(SaveData.SavePath, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        file.Write(SaveFileWriter.Encode(_store.data!));
    }

    [Benchmark]
    public byte[] Encode() => SaveFileWriter.Encode(_store.data!);

    [Benchmark]
    public GameData? Decode() => SaveFileReader.TryDecode(_encoded, out _);
}
