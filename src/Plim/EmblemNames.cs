namespace Plim;

/// <summary>The names the player sees for the emblems: SOLID, ANOMALY (the FLUID emblem) and AERO (the GAS one).</summary>
public static class EmblemNames
{
    /// <summary>The emblem's shown name; null for NONE.</summary>
    public static string? Name(EmblemType e) => e switch
    {
        EmblemType.SOLID => "SOLID",
        EmblemType.FLUID => "ANOMALY",
        EmblemType.GAS => "AERO",
        _ => null,
    };

    /// <summary>Reads a shown name (any case), or NONE.</summary>
    public static bool TryParse(string? name, out EmblemType emblem)
    {
        emblem = name?.ToUpperInvariant() switch
        {
            "NONE" => EmblemType.NONE,
            "SOLID" => EmblemType.SOLID,
            "ANOMALY" => EmblemType.FLUID,
            "AERO" => EmblemType.GAS,
            _ => (EmblemType)(-1),
        };
        return Enum.IsDefined(emblem);
    }
}
