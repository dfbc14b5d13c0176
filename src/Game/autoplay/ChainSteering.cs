using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Where the built-in player wants its chain each frame. It first lets the hazards ahead close
/// their parts of the track (<see cref="LanePlanner"/>), then picks the best thing to go for in
/// what is left open: loose snowballs, snowflakes and falling heads as a player sees them, each
/// weighed by how far ahead and how far aside it is.
/// </summary>
internal sealed class ChainSteering
{
    /// <summary>How far beyond the chain's front a hazard starts to count: time to move aside at full speed.</summary>
    private const float HazardReach = 6f;

    /// <summary>Room kept between a snowball's edge and a hazard.</summary>
    private const float HazardRoom = 0.25f;

    /// <summary>Pickups further ahead of the front than this are not looked at yet.</summary>
    private const float SightAhead = 16f;

    private readonly LanePlanner _planner = new();
    private readonly List<TriggerVolume> _volumes = new();
    private float _handX;
    private float _handZ;
    private float _frontZ;
    private float _best;
    private float _targetX;

    /// <summary>The planner of the last frame, for tests.</summary>
    internal LanePlanner Planner => _planner;

    /// <summary>The lateral target for the hand this frame, within ±limit.</summary>
    public float TargetX(MapManager map, Transform obstacleRoot, float limit)
    {
        _handX = map.hand.LocalPosition.X;
        _handZ = map.hand.Position.Z;
        _frontZ = FrontZ(map, out var biggest);

        _planner.Clear();
        ForEachObstacle(obstacleRoot, hazards: true);
        _planner.Plan(_handX, _handZ, _frontZ, HazardReach, biggest * 0.5f + HazardRoom, limit);

        _best = float.MaxValue;
        _targetX = _handX;
        ForEachObstacle(obstacleRoot, hazards: false);
        ConsiderLoose(map.Transform);
        return _planner.Nearest(Math.Clamp(_targetX, -limit, limit));
    }

    /// <summary>The z of the chain's leading snowball, and the largest snowball's scale.</summary>
    private static float FrontZ(MapManager map, out float biggest)
    {
        var list = SnowballController.instance.SnowballList;
        var z = map.hand.Position.Z;
        biggest = 0.5f;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i].Transform;
            z = MathF.Max(z, t.Position.Z);
            biggest = MathF.Max(biggest, t.LocalScale.X);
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
    }

    private void ConsiderGoal(Transform obstacle)
    {
        var obj = obstacle.SceneObject;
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
