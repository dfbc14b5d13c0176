using System.Numerics;
using Helper;
using Snowline.Engine;
using Snowline.Game.Tests.Chain;

namespace Snowline.Game.Tests.Obstacles;

/// <summary>The chain scene with the scene's hit effect, the real hazard templates, and a record of the play moments.</summary>
internal sealed class HazardScene
{
    public ChainScene Chain = null!;
    public readonly Dictionary<string, Template> Obstacles = new(StringComparer.Ordinal);
    public readonly List<(Moment Moment, Vector3 At)> Moments = new();

    public static HazardScene Start()
    {
        var scene = new HazardScene { Chain = ChainScene.Start() };
        HazardTemplates.Register(scene.Obstacles);
        HazardTemplates.BuildHitEffect();
        PlayMoments.Current.Happened.AddListener((m, at) => scene.Moments.Add((m, at)));
        scene.Chain.Host.Step();
        return scene;
    }

    public HeadlessHost Host => Chain.Host;

    public int Count(Moment moment) => Moments.Count(m => m.Moment == moment);

    /// <summary>An obstacle from the pool, placed at a world position and shown, as the placement does it.</summary>
    public SceneObject Place(string name, Vector3 at)
    {
        var obstacle = DictPool.instance.Create(Obstacles[name], null, false, false);
        obstacle.Transform.Position = at;
        obstacle.SetActive(true);
        return obstacle;
    }

    /// <summary>A chain member of the given size standing at a world position.</summary>
    public Snowman Member(Vector3 at, float scale = 0.5f)
    {
        var snow = Chain.Chain.Create();
        snow.Transform.Position = at;
        snow.Transform.LocalScale = new Vector3(scale);
        var unit = ChainScene.Unit(snow);
        unit.size = scale;
        return unit;
    }

    /// <summary>Moves a snowball and runs one frame, so its contacts of the new place are delivered.</summary>
    public void MoveTo(Snowman unit, Vector3 at)
    {
        unit.Transform.Position = at;
        Host.Step();
    }
}
