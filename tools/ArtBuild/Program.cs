/*
 * Parses the command line, then does one of three jobs: list the group names, check the committed
 * files, or build and write the outputs. The exit code is 0 for success, 1 for outdated files or
 * an ArtException, and 2 for a bad option.
 */
using System.Diagnostics;
using ArtBuild;

const string Usage = """
    ArtBuild: rasterises art/**/*.svg into resources/img atlases, synthesises resources/snd, writes art/sheets.

      dotnet run --project tools/ArtBuild                  rebuild everything
      dotnet run --project tools/ArtBuild -- --only blob   rebuild one group (repeatable; "snd" = sounds)
      dotnet run --project tools/ArtBuild -- --check       rebuild in memory, compare with the committed files
      options: --no-sheets (skip contact sheets), --root DIR (repository root), --list (group names)
    """;

var only = new List<string>();
bool check = false, sheets = true, list = false;
string? rootArg = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check": check = true; break;
        case "--no-sheets": sheets = false; break;
        case "--list": list = true; break;
        // The guard sends an option without a value to the default case. The next argument is
        // taken as it stands, even if it looks like an option.
        case "--only" when i + 1 < args.Length: only.Add(args[++i]); break;
        case "--root" when i + 1 < args.Length: rootArg = args[++i]; break;
        case "-h" or "--help": Console.WriteLine(Usage); return 0;
        default:
            Console.Error.WriteLine($"unknown or incomplete option: {args[i]}\n\n{Usage}");
            return 2;
    }
}

try
{
    var project = new ArtProject(rootArg != null ? Path.GetFullPath(rootArg) : ArtProject.FindRoot(Environment.CurrentDirectory));
    // Listing wins over checking, and checking over building.
    if (list)
    {
        foreach (var g in project.AllGroupNames()) Console.WriteLine(g);
        return 0;
    }
    var clock = Stopwatch.StartNew();
    if (check)
    {
        // Runs before only and sheets are used, so those options don't affect a check.
        var report = project.Check(strict: true);
        if (report.Ok)
        {
            Console.WriteLine($"{report.UpToDate} files up to date");
            return 0;
        }
        foreach (var line in report.Lines()) Console.WriteLine(line);
        Console.WriteLine($"{report.Differs.Count + report.Missing.Count + report.Unexpected.Count} files out of date; run: dotnet run --project tools/ArtBuild");
        return 1;
    }
    // Without --only, null is passed instead of an empty list, and Write is told that the set is
    // full.
    var outputs = project.Build(only.Count > 0 ? only : null, sheets, Console.WriteLine);
    int written = project.Write(outputs, full: only.Count == 0, Console.WriteLine);
    Console.WriteLine($"{written} files written in {clock.Elapsed.TotalSeconds:0.0} s");
    foreach (var line in Budget.Report(project.Root)) Console.WriteLine(line);
    return 0;
}
catch (ArtException e)
{
    // Other exception types aren't caught here and end the program with a stack trace.
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}
