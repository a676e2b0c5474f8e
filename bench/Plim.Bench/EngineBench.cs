using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using InputState = Plim.Engine.Input.Input;

namespace Plim.Bench;

/// <summary>
/// One frame of the engine's update side on a scene of 2,000 picture objects and 500 behaviours:
/// input, starts, physics-step hooks, updates, sequences, after-updates, frame end. Target: a median
/// of at most 0.25 ms and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineBench
{
    public const int Pictures = 2000;
    public const int Behaviours = 500;

    private HeadlessHost _host = null!;

    /// <summary>A typical small behaviour: reads input and time, moves its object, waits in a sequence.</summary>
    private sealed class Mover : Behaviour
    {
        public float Speed = 0.5f;
        private float _walk;

        protected override void OnStart() => StartSequence(Blink());

        protected internal override void OnPhysicsStep()
        {
            var axis = InputState.GetAxis("Horizontal");
            if (axis != 0) _walk = axis;
        }

        protected internal override void OnUpdate()
        {
            var p = Object.LocalPosition;
            p.X += (Speed + _walk) * Time.DeltaTime;
            if (p.X > 10) p.X = -10;
            Object.LocalPosition = p;
            if (InputState.GetKeyDown(Key.Space)) Speed = -Speed;
        }

        protected internal override void OnAfterUpdates()
        {
            _ = Object.Position;
        }

        private System.Collections.IEnumerator Blink()
        {
            var wait = Wait.Seconds(0.5f);
            while (true) yield return wait;
        }
    }

    public static void Build(Scene s)
    {
        for (var g = 0; g < 20; g++)
        {
            var group = s.CreateObject("group" + g, localPosition: new Vector3(g, 0, 0));
            for (var i = 0; i < Pictures / 20; i++)
            {
                var o = s.CreateObject("pic" + i, group, new Vector3(i * 0.36f, g * 0.6f, 0));
                if ((g * (Pictures / 20) + i) % (Pictures / Behaviours) == 0) o.AddComponent(new Mover { Speed = 0.1f + i * 0.001f });
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new SceneList().Add("Bench", Build));
        _host.Start("Bench");
        _host.Step(120); // steady state: every start done, sequences waiting
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
