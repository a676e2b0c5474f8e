using LevelMaker;

// Turns the text maps under maps/ into the level files under resources/xml (see README.md).
//
//   dotnet run --project tools/LevelMaker -- write [N ...]   write resources/xml/level_N.xml from maps/level_N.txt
//   dotnet run --project tools/LevelMaker -- check [N ...]   exit 1 when a level file is not what its map gives
//   dotnet run --project tools/LevelMaker -- legend          print the table of map characters

var command = args.Length > 0 ? args[0] : "";
var root = Maps.FindRoot(Directory.GetCurrentDirectory());
switch (command)
{
    case "write":
    case "check":
    {
        var levels = args.Length > 1 ? args.Skip(1).Select(int.Parse) : Maps.Numbers(root);
        var differ = 0;
        foreach (var n in levels)
        {
            var expected = Maps.Load(root, n).ToXml();
            var path = Maps.LevelPath(root, n);
            var same = File.Exists(path) && File.ReadAllText(path).ReplaceLineEndings("\n") == expected;
            if (command == "write")
            {
                if (!same) File.WriteAllText(path, expected);
                Console.WriteLine($"level {n}: {(same ? "unchanged" : "written")} {path}");
            }
            else
            {
                Console.WriteLine($"level {n}: {(same ? "as its map gives" : "DIFFERS from its map")}");
                if (!same) differ++;
            }
        }
        return differ == 0 ? 0 : 1;
    }
    case "legend":
        Console.Write(MapLegend.Markdown());
        return 0;
    default:
        Console.Error.WriteLine("usage: write [N ...] | check [N ...] | legend");
        return 2;
}
