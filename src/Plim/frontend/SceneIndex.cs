namespace Plim.Frontend;

/// <summary>Positions of the first two scenes in the game's scene list. Scenes are loaded by name everywhere.</summary>
public static class SceneIndex
{
    public const int INTRO = 0;
    public const int MAIN_MENU = 1;
}
