using Plim.Engine.Core;

namespace Plim.Player;

// The three on-screen buttons carry these; the controller does all button handling itself.

public class NavigationLeft : Behaviour
{
    public PlimController? plim;
    public bool navActive = true;
}

public class NavigationRight : Behaviour
{
    public PlimController? plim;
    public bool navActive = true;
}

public class NavigationUp : Behaviour
{
    public PlimController? plim;
    public bool navActive = true;
}
