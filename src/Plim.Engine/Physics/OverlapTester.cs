using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Plim.Engine.Physics;

/// <summary>
/// Aether's overlap test of two shape children, the same distance test that <see cref="Collision.TestOverlap"/>
/// runs, with each child's distance proxy made once and kept: Aether's own test builds two proxies (new
/// vertex arrays) on every call, and the world runs it for overlapping triggers every step. A shape changed
/// in place must be <see cref="Forget">forgotten</see>; shapes that are dropped are let go with them.
/// </summary>
internal sealed class OverlapTester
{
    private readonly ConditionalWeakTable<Shape, DistanceProxy[]> _proxies = new();

    public bool Test(Shape shapeA, int indexA, Shape shapeB, int indexB, ref Transform xfA, ref Transform xfB)
    {
        var input = new DistanceInput
        {
            ProxyA = Proxy(shapeA, indexA),
            ProxyB = Proxy(shapeB, indexB),
            TransformA = xfA,
            TransformB = xfB,
            UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * Settings.Epsilon;
    }

    /// <summary>Drops the kept proxies of a shape whose geometry changed.</summary>
    public void Forget(Shape shape) => _proxies.Remove(shape);

    private DistanceProxy Proxy(Shape shape, int index)
    {
        if (!_proxies.TryGetValue(shape, out var kept))
        {
            kept = new DistanceProxy[shape.ChildCount];
            for (var i = 0; i < kept.Length; i++) kept[i] = new DistanceProxy(shape, i);
            _proxies.Add(shape, kept);
        }
        return kept[index];
    }
}
