namespace Plim.Engine.Physics;

/// <summary>
/// Aether keeps static scratch state (the time-of-impact solver's separation function) shared by every
/// world in the process, so two worlds stepped on different threads corrupt each other. Every call into
/// Aether that steps or queries a world takes this one lock.
/// </summary>
internal static class AetherGate
{
    public static readonly object Lock = new();
}
