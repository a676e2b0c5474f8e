using Plim.Engine.Core;

namespace Plim.Level;

/// <summary>Plain data on the award template, hence on every award pick-up: the emblem it grants.</summary>
public sealed class RewardController : Component
{
    public EmblemType emblemType;
}
