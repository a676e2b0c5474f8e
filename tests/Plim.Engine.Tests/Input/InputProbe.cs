using Plim.Engine.Core;
using Plim.Engine.Hosting;

namespace Plim.Engine.Tests.Input;

/// <summary>Records, per frame, what a behaviour's update sees.</summary>
internal sealed class InputProbe : Behaviour
{
    public Func<string>? Read;
    public readonly List<string> Seen = new();
    protected internal override void OnUpdate() => Seen.Add(Read!());

    /// <summary>A started headless host whose one scene holds a probe reading <paramref name="read"/>.</summary>
    public static (HeadlessHost host, InputProbe probe) Host(Func<string> read)
    {
        InputProbe? probe = null;
        var host = new HeadlessHost(new SceneList().Add("S", s => probe = s.CreateObject("p").AddComponent(new InputProbe { Read = read })));
        host.Start("S");
        return (host, probe!);
    }
}
