using Plim.Engine.Drawing;

namespace Plim;

/// <summary>
/// The game's layer names, the one place they are written: the physics layers that say what collides and
/// what the point queries find, and the sorting layers that order the pictures, back to front.
/// </summary>
public static class Layers
{
    /// <summary>Physics layers of a level scene.</summary>
    public static class Physics
    {
        public const string Ground = "ground";
        public const string Player = "player";

        /// <summary>Panel items, found by point queries only.</summary>
        public const string Navigation = "navigation";

        /// <summary>On-screen buttons of the head-up display, found by point queries only.</summary>
        public const string HudButtons = "hud-buttons";
    }

    /// <summary>Sorting layers.</summary>
    public static class Sorting
    {
        public const string Background = "background";
        public const string Items = "items";
        public const string Player = "player";
        public const string Front = "front";
        public const string Hud = "hud";
        public const string Panels = "panels";

        // The world map's and the menus' own layers.
        public const string Map = "map";
        public const string Mask = "mask";
        public const string Overlay = "overlay";
        public const string Loading = "loading";

        /// <summary>A level scene's sorting layers, back to front.</summary>
        public static readonly string[] Level = [Background, SortingLayers.Default, Items, Player, Front, Hud, Panels];
    }
}
