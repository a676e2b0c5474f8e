namespace Plim;

/// <summary>The blob's state of matter; also its animation parameter "plimType".</summary>
public enum PlimType
{
    ICE = 0,
    FLUID = 1,
    GAS = 2,
}

/// <summary>The emblem of a level attempt, shown as SOLID, ANOMALY and AERO.</summary>
public enum EmblemType
{
    NONE = 0,
    SOLID = 1,
    FLUID = 2,
    GAS = 3,
}

/// <summary>The kind of ground on a tile.</summary>
public enum GroundType
{
    TERRAIN = 0,
    SLIPERY = 1,
    WOOD_BOX = 2,
    IRON_BOX = 3,
}

public enum ConverterType
{
    ICE = 0,
    FIRE = 1,
    WATER = 2,
}
