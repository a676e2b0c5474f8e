// Most tests share process-wide things (the settings, the resource library, the device defaults, the
// command line's hand-over), so by default every class is in one collection and they run one at a time.
// A class that touches none of those (its files and log lines through TempDataDirectory, its game on its
// own runtime) joins the collection "beside the rest" and runs at the same time as them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace Plim.Tests;

/// <summary>The collection of test classes that run at the same time as the rest.</summary>
[CollectionDefinition(Name)]
public sealed class BesideTheRest
{
    public const string Name = "beside the rest";
}
