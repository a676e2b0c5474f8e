/*
 * Prints the bytes the calling thread allocates per host step for four scenes of 500 objects, each
 * scene giving its objects a different small behaviour, so the cost of each kind can be compared.
 */
using Plim.Engine.Core;
namespace Plim.Bench;
public static class AllocProbe
{
    sealed class B1 : Behaviour { }
    sealed class B2 : Behaviour { protected internal override void OnUpdate() { _ = Plim.Engine.Input.Input.GetAxis("Horizontal"); } }
    /// <summary>
    /// The wait is made once per sequence and yielded again each time, so the loop itself creates
    /// no new one.
    /// </summary>
    sealed class B3 : Behaviour { protected override void OnStart() => StartSequence(W()); System.Collections.IEnumerator W() { var w = Wait.Seconds(0.5f); while (true) yield return w; } }
    sealed class B4 : Behaviour { protected internal override void OnUpdate() { var p = Object.LocalPosition; p.X += Time.DeltaTime; Object.LocalPosition = p; } }
    public static void Run()
    {
        void M(string name, Action<Scene> b)
        {
            var h = new Plim.Engine.Hosting.HeadlessHost(new SceneList().Add("S", b));
            h.Start("S");
            // These steps go uncounted, keeping scene building and starts out of the figure.
            h.Step(500);
            var before = GC.GetAllocatedBytesForCurrentThread();
            h.Step(1000);
            // The divisor must match the counted steps: 48,000 bytes prints 48, for all 500
            // objects together.
            Console.WriteLine($"{name}: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:0.##}");
        }
        M("b1", s => { for (var i = 0; i < 500; i++) s.CreateObject("o").AddComponent(new B1()); });
        M("b2", s => { for (var i = 0; i < 500; i++) s.CreateObject("o").AddComponent(new B2()); });
        M("b3", s => { for (var i = 0; i < 500; i++) s.CreateObject("o").AddComponent(new B3()); });
        M("b4", s => { for (var i = 0; i < 500; i++) s.CreateObject("o").AddComponent(new B4()); });
    }
}
