using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Plim.Engine.Physics;

/// <summary>Syncing: objects moved by code move their bodies, bodies move their objects, and moving bodies are
/// shown between their last two step positions.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Shows moving bodies between their last two step positions during the per-frame updates and the
    /// drawing, so motion looks smooth when frames and fixed steps do not line up (60 frames, 50 steps a
    /// second). The simulation is untouched: the true positions are put back before the next steps, and
    /// an object moved by code in between keeps that move.
    /// </summary>
    public bool Interpolate { get; set; }

    private readonly List<BodyHost> _shown = new();

    private void RememberBefore()
    {
        foreach (var host in _movers) host.Before = host.Body!.Position;
    }

    /// <summary>Objects shown between steps go back to where their bodies are, before the next steps.</summary>
    private void PutBackShownObjects()
    {
        foreach (var host in _shown)
        {
            if (!host.Shown || host.Body == null) continue;
            host.Shown = false;
            var obj = host.Object;
            // Moved by code since it was shown: that move stands and reaches the body at the next step.
            if (obj.IsDestroyed || obj.TransformVersion != host.ShownVersion) continue;
            var p = obj.Position;
            obj.Position = new Vector3(host.After.X, host.After.Y, p.Z);
            host.Version = obj.TransformVersion;
        }
        _shown.Clear();
    }

    public override void OnAfterPhysicsSteps(float remainder)
    {
        if (!Interpolate) return;
        foreach (var host in _movers)
        {
            if (host.Rigid == null) continue;
            var obj = host.Object;
            // Only objects standing where their body put them; anything moved by code since is left alone.
            if (obj.TransformVersion != host.Version || host.Before == host.After) continue;
            var p = obj.Position;
            if (p.X != host.After.X || p.Y != host.After.Y) continue;
            var shown = Vector2.Lerp(host.Before, host.After, remainder);
            obj.Position = new Vector3(shown.X, shown.Y, p.Z);
            if (!host.Shown) _shown.Add(host);
            host.Shown = true;
            host.ShownVersion = obj.TransformVersion;
        }
    }

    private void SyncObjectToBody(BodyHost host, bool refilter)
    {
        var obj = host.Object;
        var body = host.Body;
        if (body == null) return;
        if (obj.TransformVersion != host.Version)
        {
            host.Version = obj.TransformVersion;
            var p = obj.Position2;
            var angle = MathHelper.ToRadians(obj.Rotation);
            if (body.Position != p || body.Rotation != angle)
            {
                body.SetTransform(p, angle);
                if (body.BodyType != ABodyType.Static) body.Awake = true;
                else StaticBodyMoved(host);
                if (body.BodyType != ABodyType.Dynamic) MarkOverlapDirty(host);
            }
            var scale = obj.Scale;
            if (scale != host.Scale)
            {
                host.Scale = scale;
                foreach (var s in host.Shapes) _dirtyShapes.Add(s);
            }
        }
        foreach (var s in host.Shapes)
        {
            var st = s.State!;
            if (refilter || !ReferenceEquals(st.Layer, obj.Layer))
            {
                ApplyFilter(s);
                MarkOverlap(s);
            }
        }
    }

    /// <summary>Objects moved by code since the last look move their bodies; after a change of the layer
    /// table every body is looked at.</summary>
    private void SyncObjectsToBodies(bool refilter, bool step)
    {
        if (refilter)
            foreach (var host in _hosts) SyncObjectToBody(host, refilter: true);
        var moved = Runtime.WatchedMoves;
        foreach (var obj in moved)
        {
            obj.InWatchedMoves = false;
            if (!refilter && _hostOf.TryGetValue(obj, out var host)) SyncObjectToBody(host, refilter: false);
            if (_memberOf.ContainsKey(obj)) _movedMembers.Add(obj);
        }
        moved.Clear();
        if (step) WatchMovedMembers();
    }

    /// <summary>Moves objects to their bodies (and remembers where the step left them, when interpolating);
    /// children carried along are in the runtime's moved objects, for the next step to look at.</summary>
    private void SyncBodiesToObjects()
    {
        var remember = Interpolate;
        foreach (var host in _movers)
        {
            var body = host.Body!;
            var simulated = body.Enabled && body.Awake;
            if (host.WasAwake != simulated)
            {
                // A body that fell asleep stands still from now on: sleeping bodies search for triggers once more.
                if (!simulated) _triggerWorld++;
                host.WasAwake = simulated;
            }
            if (remember)
            {
                host.After = body.Position;
                // A body that was not simulated (just made, switched or moved by code) has no motion to show.
                if (!simulated) host.Before = host.After;
            }
            // Sleeping bodies are left as they are: most bodies of a level sleep most of the time.
            if (!simulated) continue;
            var p = body.Position;
            var obj = host.Object;
            // The body's own move need not be looked at again by the next step (its version is kept
            // below), unless the object is a member of a composite below another object, whose outline
            // follows it (a composite's own object moving its own member reshapes nothing).
            var queued = obj.InWatchedMoves;
            if (!queued && obj.Parent != null && _memberOf.Count > 0 && _memberOf.ContainsKey(obj)) queued = true;
            else obj.InWatchedMoves = true;
            var current = obj.Position;
            if (current.X != p.X || current.Y != p.Y) obj.Position = new Vector3(p.X, p.Y, current.Z);
            if (!body.FixedRotation)
            {
                var degrees = MathHelper.ToDegrees(body.Rotation);
                if (obj.Rotation != degrees) obj.Rotation = degrees;
            }
            obj.InWatchedMoves = queued;
            host.Version = obj.TransformVersion;
            if (body.BodyType == ABodyType.Kinematic && (body.LinearVelocity != Vector2.Zero || body.AngularVelocity != 0))
                MarkOverlapDirty(host);
        }
    }
}
