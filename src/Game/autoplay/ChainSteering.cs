using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Where the built-in player wants its chain each frame. It first lets the hazards ahead close
/// their parts of the track (<see cref="LanePlanner"/>), then picks the best thing to go for in
/// what is left open: loose snowballs, snowflakes, falling heads, and the broom zones and hat
/// dispensers while some snowball would take what they give, each weighed by how far ahead and
/// how far aside it is.
/// </summary>
internal sealed class ChainSteering
{
    /// <summary>How far beyond the chain's front a hazard starts to count: time to move aside at full speed.</summary>
    private const float HazardReach = 6f;

    /// <summary>Room kept between a snowball's edge and a block, and a fire: a brush with fire costs less.</summary>
    private const float BlockRoom = 0.25f;

    private const float FireRoom = 0.1f;

    /// <summary>Pickups further ahead of the front than this are not looked at yet.</summary>
    private const float SightAhead = 16f;

    /// <summary>What a broom zone or a hat dispenser is worth against a pickup at the same distance.</summary>
    private const float ZoneBonus = 5f;

    private readonly LanePlanner _planner = new();
    private readonly List<TriggerVolume> _volumes = new();
    private float _handX;
    private float _handZ;
    private float _frontZ;
    private float _best;
    private float _targetX;
    private float _radius;
    private int _armsWantedLeft;
    private int _armsWantedRight;
    private int _hatsWanted;

    /// <summary>The planner of the last frame, for tests.</summary>
    internal LanePlanner Planner => _planner;

    /// <summary>The lateral target for the hand this frame, within ±limit.</summary>
    public float TargetX(MapManager map, Transform obstacleRoot, float limit)
    {
        _handX = map.hand.LocalPosition.X;
        _handZ = map.hand.Position.Z;
        _frontZ = FrontZ(map, out var biggest);

        _planner.Clear();
        _radius = biggest * 0.5f;
        ForEachObstacle(obstacleRoot, hazards: true);
        _planner.Plan(_handX, _handZ, _frontZ, HazardReach, limit);

        _best = float.MaxValue;
        _targetX = _handX;
        ForEachObstacle(obstacleRoot, hazards: false);
        ConsiderLoose(map.Transform);
        return _planner.Nearest(Math.Clamp(_targetX, -limit, limit));
    }

    /// <summary>The z of the chain's leading snowball and the largest snowball's scale; counts who would take an arm or a hat.</summary>
    private float FrontZ(MapManager map, out float biggest)
    {
        var list = SnowballController.instance.SnowballList;
        var z = map.hand.Position.Z;
        biggest = 0.5f;
        _armsWantedLeft = _armsWantedRight = _hatsWanted = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i].Transform;
            z = MathF.Max(z, t.Position.Z);
            biggest = MathF.Max(biggest, t.LocalScale.X);
            var unit = list[i].GetComponent<Snowman>();
            if (unit is null) continue;
            if (t.LocalScale.Y >= unit.maxSize * 0.5f)
            {
                if (unit.leftHand is null) _armsWantedLeft++;
                if (unit.rightHand is null) _armsWantedRight++;
            }
            if (unit.head.ActiveSelf && !unit.bornHat) _hatsWanted++;
        }
        return z;
    }

    private void ForEachObstacle(Transform root, bool hazards)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var container = root.GetChild(i);
            for (var j = 0; j < container.ChildCount; j++)
            {
                var obstacle = container.GetChild(j);
                if (!obstacle.SceneObject.ActiveInHierarchy) continue;
                if (hazards) ConsiderHazard(obstacle);
                else ConsiderGoal(obstacle);
            }
        }
    }

    private void ConsiderHazard(Transform obstacle)
    {
        var obj = obstacle.SceneObject;
        var block = obj.GetComponent<ObstacleCube>();
        if (block is not null)
        {
            if (block.live && VolumeBox(obj, out var x0, out var x1, out var z0, out var z1)) _planner.Add(x0 - _radius - BlockRoom, x1 + _radius + BlockRoom, z0, z1, hard: true);
            return;
        }
        if (obj.GetComponent<ObstacleFire>() is not null && VolumeBox(obj, out var f0, out var f1, out var g0, out var g1))
            _planner.Add(f0 - _radius - FireRoom, f1 + _radius + FireRoom, g0, g1, hard: false);
    }

    private void ConsiderGoal(Transform obstacle)
    {
        var obj = obstacle.SceneObject;
        var zone = obj.GetComponent<ObstacleHandCreate>();
        if (zone is not null)
        {
            // Arms only go to snowballs big enough and still bare on the zone's side.
            var wanted = obstacle.Position.X > 0f ? _armsWantedRight : _armsWantedLeft;
            if (wanted > 0 && VolumeBox(obj, out var x0, out var x1, out var z0, out var z1)) ScoreZone(x0, x1, z0, z1, ZoneBonus);
            return;
        }
        if (obj.GetComponent<ObstacleHatCreate>() is not null)
        {
            if (_hatsWanted > 0 && VolumeBox(obj, out var x0, out var x1, out var z0, out var z1)) ScoreZone(x0, x1, z0, z1, ZoneBonus);
            return;
        }
        var thrower = obj.GetComponent<ObstacleHeadCreate>();
        if (thrower is not null)
        {
            // A thrower is worth a detour: its heads land on its spot.
            if (thrower.running) Score(obstacle.Position, 2f);
            return;
        }
        if (obj.GetComponent<SnowballFloor>() is not null)
        {
            ConsiderLoose(obstacle);
            return;
        }
        if (obj.GetComponent<Snowway>() is null) return;
        for (var i = 0; i < obstacle.ChildCount; i++)
        {
            var flake = obstacle.GetChild(i);
            if (flake.SceneObject.ActiveInHierarchy && flake.SceneObject.CompareTag("snowflake"))
                Score(flake.Position, 0f);
        }
    }

    private void ConsiderLoose(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.SceneObject.ActiveInHierarchy) continue;
            var unit = child.SceneObject.GetComponent<Snowman>();
            if (unit is null || unit.inList) continue;
            Score(child.Position, 2f);
        }
    }

    private void Score(Vector3 at, float bonus)
    {
        var ahead = at.Z - _frontZ;
        if (ahead < -0.3f || ahead > SightAhead) return;
        if (!_planner.IsFree(at.X)) return;
        Weigh(at.X, ahead, bonus);
    }

    /// <summary>A zone from xMin to xMax and zMin to zMax is worth going for while part of the chain has yet to pass it.</summary>
    private void ScoreZone(float xMin, float xMax, float zMin, float zMax, float bonus)
    {
        if (zMax < _handZ || zMin - _frontZ > SightAhead) return;
        var x = _planner.Nearest(Math.Clamp(_handX, xMin + 0.3f, MathF.Max(xMin + 0.3f, xMax - 0.3f)));
        if (x < xMin || x > xMax) return;
        Weigh(x, MathF.Max(0f, zMin - _frontZ), bonus);
    }

    private void Weigh(float x, float ahead, float bonus)
    {
        var score = ahead + 0.6f * MathF.Abs(x - _handX) - bonus;
        if (score >= _best) return;
        _best = score;
        _targetX = x;
    }

    /// <summary>The world box around the live trigger volumes of an object and its children; false when it has none.</summary>
    private bool VolumeBox(SceneObject obj, out float xMin, out float xMax, out float zMin, out float zMax)
    {
        xMin = zMin = float.MaxValue;
        xMax = zMax = float.MinValue;
        _volumes.Clear();
        CollectVolumes(obj.Transform);
        var found = false;
        for (var i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            if (!v.Enabled) continue;
            found = true;
            var at = v.Transform.Position;
            xMin = MathF.Min(xMin, v.ClosestPoint(at - Vector3.UnitX * 1000f).X);
            xMax = MathF.Max(xMax, v.ClosestPoint(at + Vector3.UnitX * 1000f).X);
            zMin = MathF.Min(zMin, v.ClosestPoint(at - Vector3.UnitZ * 1000f).Z);
            zMax = MathF.Max(zMax, v.ClosestPoint(at + Vector3.UnitZ * 1000f).Z);
        }
        _volumes.Clear();
        return found;
    }

    /// <summary>Walks by index: the frame loop must not allocate, and an enumerator over the children would.</summary>
    private void CollectVolumes(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is TriggerVolume v) _volumes.Add(v);
        for (var i = 0; i < t.ChildCount; i++) CollectVolumes(t.GetChild(i));
    }
}
