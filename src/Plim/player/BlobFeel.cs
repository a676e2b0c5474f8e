namespace Plim.Player;

/// <summary>
/// The blob's feel: the numbers every level is built on, in one place. The README's feel table states
/// what they give (walk speed = speed factor × <see cref="MaxSpeed"/>; a jump is its force over one
/// physics step, so its velocity gain is force × step ÷ <see cref="Mass"/>), and a test holds it to them.
/// </summary>
public static class BlobFeel
{
    /// <summary>Walk speed factors of ICE and FLUID, and of GAS.</summary>
    public const float WalkSpeed = 0.09f;
    public const float GasWalkSpeed = 0.13f;

    /// <summary>Jump forces of ICE (and FLUID with its emblem), and of GAS.</summary>
    public const float JumpForce = 14.0f;
    public const float GasJumpForce = 17.5f;

    /// <summary>Scales the walk speed factors into units per second.</summary>
    public const float MaxSpeed = 36f;

    public const float Mass = 0.044f;

    /// <summary>Scales the world's gravity for the blob.</summary>
    public const float GravityScale = 2.04f;

    /// <summary>The blob's circle.</summary>
    public const float Radius = 0.14f;
}
