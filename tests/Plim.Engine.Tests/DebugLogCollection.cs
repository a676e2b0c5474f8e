namespace Plim.Engine.Tests;

/// <summary>Tests that read the process-wide debug log or sound device state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DebugLogCollection
{
    public const string Name = "DebugLog";
}
