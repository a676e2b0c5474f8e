using Microsoft.Xna.Framework;

namespace Plim.Engine.Core;

// The object's transform: local position, scale and rotation, and the world values derived from the parent
// chain, cached until a move above or here marks them stale.
public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Vector3 _worldScale = Vector3.One;
    private float _worldRotation;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); TellAncestors(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); TellAncestors(); }
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); TellAncestors(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World scale (the product of the local scales up the chain; rotation is not folded in).</summary>
    public Vector3 Scale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    public Vector2 Position2 => new(Position.X, Position.Y);

    /// <summary>Maps a point from this object's own units to world units.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        var scaled = new Vector2(local.X * _worldScale.X, local.Y * _worldScale.Y);
        var rotated = Rotate(scaled, _worldRotation);
        return new Vector3(_worldPosition.X + rotated.X, _worldPosition.Y + rotated.Y, _worldPosition.Z + local.Z * _worldScale.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        var d = new Vector2(world.X - _worldPosition.X, world.Y - _worldPosition.Y);
        var r = Rotate(d, -_worldRotation);
        return new Vector3(Div(r.X, _worldScale.X), Div(r.Y, _worldScale.Y), Div(world.Z - _worldPosition.Z, _worldScale.Z));
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var rad = MathHelper.ToRadians(degrees);
        var (s, c) = MathF.SinCos(rad);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private void MarkDirty()
    {
        TransformVersion++;
        QueueWatchedMove();
        if (_worldDirty && _children.Count == 0) return;
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldScale = _localScale;
            _worldRotation = _localRotation;
        }
        else
        {
            _worldPosition = _parent.TransformPoint(_localPosition);
            var ps = _parent.Scale;
            _worldScale = new Vector3(ps.X * _localScale.X, ps.Y * _localScale.Y, ps.Z * _localScale.Z);
            _worldRotation = _parent.Rotation + _localRotation;
        }
        _worldDirty = false;
    }
}
