using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// A trigger volume: reports touches with other volumes and never pushes anything. It belongs to
/// the nearest <see cref="Body"/> on its own object or an ancestor, if there is one. It takes part
/// in the contact pass while it is live (enabled, on an active object, not destroyed).
/// </summary>
public abstract class TriggerVolume : Component
{
    private Body? _body;
    private int _bodyKey;
    private int _bodyEpoch = -1;
    private Transform? _transform;
    private Vector3 _center;
    private int _shapeVersion;
    private bool _shapeStale = true;

    /// <summary>Orders the pair keys; given on first registration and never reused.</summary>
    internal int Id { get; set; }

    /// <summary>Live and counted by the world.</summary>
    internal bool Registered { get; set; }

    /// <summary>In the world's sweep list or waiting to join it.</summary>
    internal bool Listed { get; set; }

    /// <summary>Offset of the volume from its object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _shapeStale = true;
        }
    }

    /// <summary>The body this volume belongs to, or none.</summary>
    public Body? Body => ResolveBody(SceneObject.Runtime.Physics.HierarchyEpoch);

    /// <summary>The point of this volume nearest to a world position (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        BuildShape(out var shape);
        return ShapeMath.ClosestPoint(position, shape);
    }

    internal abstract void BuildShape(out VolumeShape shape);

    /// <summary>Rebuilds the world shape the world keeps for this volume unless neither the transform nor the settings changed since; true when rebuilt.</summary>
    internal bool UpdateShape(ref VolumeShape shape)
    {
        // Kept here, so the pass over every volume does not also walk through its object.
        var t = _transform ??= Transform;
        if (!_shapeStale && t.Version == _shapeVersion) return false;
        BuildShape(out shape);
        _shapeVersion = t.Version;
        _shapeStale = false;
        return true;
    }

    /// <summary>The next pass must rebuild the world shape: settings changed, or the volume (re)joined the sweep list.</summary>
    internal void MarkShapeStale() => _shapeStale = true;

    internal Body? ResolveBody(int epoch)
    {
        if (_bodyEpoch != epoch)
        {
            _body = SceneObject.GetComponentInParent<Body>();
            _bodyKey = 0;
            _bodyEpoch = epoch;
        }
        return _body;
    }

    /// <summary>The body's pair key as last resolved, 0 while unknown or without a body.</summary>
    internal int BodyKey
    {
        get => _bodyKey;
        set => _bodyKey = value;
    }

    protected override void OnEnable() => SceneObject.Runtime.Physics.Add(this);

    protected override void OnDisable() => SceneObject.Runtime.Physics.Remove(this);

    /// <summary>The world matrix, the world rotation and the length of each scaled local axis.</summary>
    private protected void WorldFrame(out Matrix4x4 world, out Quaternion rotation, out Vector3 scale)
    {
        var t = _transform ??= Transform;
        world = t.WorldMatrix;
        rotation = t.Rotation;
        scale = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
    }
}
