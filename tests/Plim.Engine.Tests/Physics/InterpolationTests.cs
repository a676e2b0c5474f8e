using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Physics;

namespace Plim.Engine.Tests.Physics;

public class InterpolationTests
{
    /// <summary>Records where the ball is seen in each frame's updates.</summary>
    private sealed class Watcher : Behaviour
    {
        public SceneObject? Ball;
        public readonly List<float> Seen = new();
        protected internal override void OnUpdate() => Seen.Add(Ball!.Position.Y);
    }

    private static (HeadlessHost Host, SceneObject Ball, Watcher Watch) Fall(bool interpolate)
    {
        SceneObject? ball = null;
        Watcher? watch = null;
        // 60 frames a second over 50 steps a second: some frames run no step.
        var host = new HeadlessHost(new SceneList().Add("s", s =>
        {
            ball = s.CreateObject("ball", localPosition: new Vector3(0, 10, 0));
            ball.AddComponent(new CircleShape { Radius = 0.1f });
            ball.AddComponent(new RigidBody { Mass = 1, FreezeRotation = true });
            watch = s.CreateObject("watch").AddComponent<Watcher>();
            watch.Ball = ball;
        }), 1f / 60f);
        host.Runtime.GetSystem<PhysicsSystem>().Interpolate = interpolate;
        host.Start("s");
        return (host, ball!, watch!);
    }

    [Fact]
    public void ShownPositionsMoveEveryFrameWhileTheSimulationStaysTheSame()
    {
        var (plainHost, plainBall, plain) = Fall(false);
        var (smoothHost, smoothBall, smooth) = Fall(true);
        plainHost.Step(60);
        smoothHost.Step(60);

        // Without interpolation some frames repeat a position; with it every frame moves on.
        Assert.Contains(plain.Seen.Skip(2).Zip(plain.Seen.Skip(3)), p => p.First == p.Second);
        Assert.All(smooth.Seen.Skip(3).Zip(smooth.Seen.Skip(4)), p => Assert.True(p.Second < p.First));

        // The simulation itself is the same: 50 steps a second either way.
        Assert.Equal(plainHost.Runtime.PhysicsStepCount, smoothHost.Runtime.PhysicsStepCount);
        smoothHost.Runtime.GetSystem<PhysicsSystem>().OnBeforePhysicsSteps();
        Assert.Equal(plainBall.Position.Y, smoothBall.Position.Y, 5);
    }

    [Fact]
    public void AMoveByCodeBetweenStepsStands()
    {
        var (host, ball, _) = Fall(true);
        host.Step(20);
        ball.Position = new Vector3(3, 20, 0);
        host.Step(1);
        Assert.True(ball.Position.Y > 19.5f, $"the ball is at {ball.Position}");
        Assert.Equal(3f, ball.Position.X, 4);
    }
}
