using BenchmarkDotNet.Attributes;
using Plim.Engine.Hosting;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.Level;
using Plim.scenes;
using Plim.Tests.Level;

namespace Plim.Bench;

/// <summary>
/// Building the largest level the grid allows (55 columns of 30 cells, every kind of cell) from its
/// file: <see cref="Build"/> loads the level scene and runs its first frame, in which the level
/// controller reads the file and lays out the level; <see cref="BuildAndFirstStep"/> adds the first
/// physics step, where the world takes in the shapes and merges the ground outline; <see cref="Parse"/>
/// is the reading and checking of the file alone. Target: <see cref="Build"/> at most 8 ms median.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class LevelBench
{
    private string _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("plim-level-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(_root, "resources", "xml"));
        File.WriteAllText(Path.Combine(_root, "resources", "xml", "level_1.xml"), BigLevel.Text);
        Resources.Library = new ResourceLibrary(Path.Combine(_root, "resources"));
        Storage.DataDirectory = Path.Combine(_root, "data");
        // The diagnostic log keeps lines in memory only.
        DebugLog.Configure(null, toStderr: false);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark(Baseline = true)]
    public int Parse()
    {
        var read = LevelReader.Read("xml/level_1.xml", BigLevel.Text);
        return LevelChecker.FindFault(read.File!, LevelScene.TILE_PICTURES) == null ? read.File!.Columns.Length : -1;
    }

    [Benchmark]
    public int Build() => Open(0.01f);

    [Benchmark]
    public int BuildAndFirstStep() => Open(0.02f);

    private static int Open(float frameTime)
    {
        var host = new HeadlessHost(GameScenes.Create(), frameTime);
        // The level to build is the new game's own hand-over.
        Game.level = 0;
        host.Start("level1");
        host.Step();
        return Game.arrayTile![54, 29] == null ? 0 : 1;
    }
}
