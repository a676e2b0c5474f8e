/*
 * Merges the boxes that belong to a composite into closed chain fixtures on the composite's body.
 * A box that leaves, or a member that moves by itself, puts its composite in _dirtyComposites, and
 * ApplyComposites rebuilds what it finds there. WatchMovedMembers has to run before
 * ApplyComposites for a move to show in the same pass. Each rebuild also renews the transform
 * versions that later moves are compared with, and the loops and bounds that point queries test.
 */
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Plim.Engine.Core;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Plim.Engine.Physics;

/// <summary>Merged composites: the member boxes under a composite become the outline chains of one body.</summary>
public sealed partial class PhysicsSystem
{
    private readonly HashSet<CompositeShape> _dirtyComposites = new(ReferenceEqualityComparer.Instance);
    private readonly List<CompositeShape> _composites = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _rectScratch = new();

    // Member boxes' objects, each with the composite it joined, and those that moved since the last step.
    private readonly Dictionary<SceneObject, CompositeShape> _memberOf = new();
    private readonly HashSet<SceneObject> _movedMembers = new();

    /// <summary>A member moved by code (not carried along by the composite's own object) reshapes its outline.</summary>
    private void WatchMovedMembers()
    {
        if (_movedMembers.Count == 0) return;
        foreach (var obj in _movedMembers)
        {
            if (!_memberOf.TryGetValue(obj, out var c) || c.State is not { } st || c.Object is not { } owner) continue;
            // An unchanged count means no member moved under its owner since the last look, so the
            // versions need no comparing.
            if (owner.DescendantMoves == st.WatchedMoves) continue;
            if (st.Watch.TryGetValue(obj, out var version) && version != obj.TransformVersion) _dirtyComposites.Add(c);
        }
        // The counts are stored in a second pass because members can share a composite: storing
        // one in the first loop would make the check above skip the next member.
        foreach (var obj in _movedMembers)
            if (_memberOf.TryGetValue(obj, out var c) && c.State is { } st && c.Object is { } owner)
                st.WatchedMoves = owner.DescendantMoves;
        _movedMembers.Clear();
    }

    private static CompositeShape? FindComposite(BoxShape box)
    {
        for (var o = box.Object; o != null; o = o.Parent)
        {
            var c = o.GetComponent<CompositeShape>();
            // A destroyed composite is passed over and the search goes on upwards; one that has no
            // state yet is accepted.
            if (c != null && c.State is not { Destroyed: true }) return c;
        }
        return null;
    }

    private void LeaveComposite(BoxShape box)
    {
        var st = box.State!;
        if (st.Composite == null) return;
        st.Composite.State?.Members?.Remove(box);
        // The entry goes only while it still names this composite, since a rebuild of another may
        // have claimed the object.
        if (box.Object is { } obj && _memberOf.TryGetValue(obj, out var joined) && joined == st.Composite) _memberOf.Remove(obj);
        _dirtyComposites.Add(st.Composite);
        st.Composite = null;
    }

    private void ApplyComposites()
    {
        if (_dirtyComposites.Count == 0) return;
        foreach (var c in _dirtyComposites) RebuildComposite(c);
        _dirtyComposites.Clear();
    }

    private void RebuildComposite(CompositeShape c)
    {
        var st = c.State;
        // A composite skipped here still loses its dirty mark, so it must be marked again once it
        // is ready.
        if (st == null || st.Destroyed || !st.Registered || c.Object == null) return;
        var host = st.Host;
        if (host?.Body == null) return;
        var body = host.Body;

        foreach (var f in st.Fixtures) body.Remove(f);
        st.Fixtures.Clear();
        var held = HoldProxies(body);
        try
        {
            BuildOutline(c, st, body);
        }
        finally
        {
            // Runs even when BuildOutline throws, so a held body is not left disabled.
            if (held) body.Enabled = true;
        }
        MarkOverlap(c);
        MarkMass(host);
    }

    private void BuildOutline(CompositeShape c, ShapeState st, ABody body)
    {
        (st.Outlines ??= new List<IReadOnlyList<Vector2>>()).Clear();
        _rectScratch.Clear();

        var origin = c.Object.Position2;
        var rotation = c.Object.Rotation;
        var loose = new List<Vertices>();
        st.Watch.Clear();
        st.Loops.Clear();
        st.WatchedMoves = c.Object.DescendantMoves;
        if (st.Members != null)
        {
            foreach (var m in st.Members)
            {
                if (m.Object == null) continue;
                // Recorded before the IsOn test, so a switched-off box is watched too although it
                // adds no area.
                st.Watch[m.Object] = m.Object.TransformVersion;
                _memberOf[m.Object] = c;
                m.Object.PhysicsWatched = true;
                if (!m.IsOn) continue;
                _partsScratch.Clear();
                m.GetParts(CollisionShape.AbsScaleOf(m.Object!), CollisionShape.Sign(m.Object!), _partsScratch);
                if (_partsScratch.Count == 0) continue;
                var part = _partsScratch[0];
                var world = m.Object!.Position2 + SceneObject.Rotate(part.Center, m.Object.Rotation);
                var local = SceneObject.Rotate(world - origin, -rotation);
                // Brings the relative angle into 0 to 360. A member at 10 degrees under a
                // composite at 100 gives -90, then 270, quarter 3: odd, so a half size of (2, 1)
                // becomes (1, 2). 359.995 rounds to quarter 4 and stays unswapped.
                var turn = ((m.Object.Rotation - rotation) % 360 + 360) % 360;
                var quarter = MathF.Round(turn / 90f);
                if (MathF.Abs(turn - quarter * 90f) < 0.01f)
                {
                    var half = ((int)quarter & 1) == 0 ? part.Half : new Vector2(part.Half.Y, part.Half.X);
                    _rectScratch.Add((local - half, local + half));
                }
                else
                {
                    // A box turned against the composite cannot join the grid outline: it stays a box of the composite.
                    loose.Add(PolygonTools.CreateRectangle(part.Half.X, part.Half.Y, local, MathHelper.ToRadians(turn)));
                }
            }
        }

        // Starts inside out, so with no grid boxes OutlineContains rejects every point. Loose
        // boxes are left out of these bounds; PointFound tests their polygons directly.
        st.OutlineMin = new Vector2(float.MaxValue);
        st.OutlineMax = new Vector2(float.MinValue);
        foreach (var (min, max) in _rectScratch)
        {
            st.OutlineMin = Vector2.Min(st.OutlineMin, min);
            st.OutlineMax = Vector2.Max(st.OutlineMax, max);
        }
        if (_rectScratch.Count > 0)
        {
            foreach (var loop in CompositeOutline.Build(_rectScratch))
            {
                if (loop.Count < 3) continue;
                var chain = new ChainShape(new Vertices(loop), true);
                var f = body.CreateFixture(chain);
                var lo = new Vector2(float.MaxValue);
                var hi = new Vector2(float.MinValue);
                foreach (var v in loop)
                {
                    lo = Vector2.Min(lo, v);
                    hi = Vector2.Max(hi, v);
                }
                // Loops keeps body coordinates, the space OutlineContains tests in, while Outlines
                // below gets world points from the pose read at the start.
                st.Loops.Add((chain, lo, hi));
                f.Tag = c;
                st.Fixtures.Add(f);
                var worldLoop = new Vector2[loop.Count];
                for (var i = 0; i < loop.Count; i++) worldLoop[i] = origin + SceneObject.Rotate(loop[i], rotation);
                st.Outlines.Add(worldLoop);
            }
        }
        foreach (var v in loose)
        {
            var f = body.CreateFixture(new PolygonShape(v, 1f));
            f.Tag = c;
            st.Fixtures.Add(f);
        }
        // Set opposite to the wanted state so that ApplyFilter sees a change and treats the new
        // fixtures; Accept ignores shapes whose FilterOn is false.
        st.FilterOn = !c.IsOn;
        ApplyFilter(c);
    }
}
