using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The recipes the main scene and its levels are built from. Pools key by template name, so the
/// set is made once per process and every scene load hands out copies of the same recipes.
/// </summary>
public sealed class SceneTemplates
{
    public const string HeadThrowerName = "HeadThrower";
    public const string FloorSnowballsName = "FloorSnowballs";
    public const string FloorSnowballsLongName = "FloorSnowballsLong";
    public const string SnowflakeStripName = "SnowflakeStrip";
    public const string SnowflakeStripLongName = "SnowflakeStripLong";

    /// <summary>Runway width in world units; the snowflake strips are laid 7 wide to match.</summary>
    public const float RunwayWide = 7f;

    /// <summary>Template names a level file may place as obstacles; the hazards' names are in <see cref="HazardTemplates"/>.</summary>
    public static readonly IReadOnlyCollection<string> ObstacleNames = new[]
    {
        HeadThrowerName, FloorSnowballsName, FloorSnowballsLongName, SnowflakeStripName, SnowflakeStripLongName,
    }.Concat(HazardTemplates.Names).ToArray();

    private readonly Dictionary<string, Template> _obstacles = new(StringComparer.Ordinal);

    public SceneTemplates()
    {
        Head = new Template("Head", BuildHead);
        Snowball = SnowballRecipe.Template(new SnowballTuning());
        Snowflake = new Template("Snowflake", BuildSnowflake);
        Tree = new Template("Tree", BuildTree);
        Eyes = new List<Template>
        {
            new("EyeCoal", r => Eye(r, 0.085f, Look.Coal, PrimitiveMesh.Sphere)),
            new("EyeCoalBig", r => Eye(r, 0.11f, Look.Coal, PrimitiveMesh.Sphere)),
            new("EyeButton", r => Eye(r, 0.1f, Color.FromHex("#34406b"), PrimitiveMesh.Cylinder)),
        };
        Noses = new List<Template>
        {
            new("NoseCarrot", r => Nose(r, 0.34f)),
            new("NoseCarrotShort", r => Nose(r, 0.24f)),
        };
        Segments = new List<RunwayItem>
        {
            Segment("TrackPlain", 10f, TrackPlain),
            Segment("TrackFlags", 10f, TrackFlags),
            Segment("TrackLong", 14f, TrackDrifts),
            Segment("TrackFence", 10f, TrackFence),
        };
        _obstacles[HeadThrowerName] = new Template(HeadThrowerName, BuildHeadThrower);
        _obstacles[FloorSnowballsName] = new Template(FloorSnowballsName, r => BuildFloorSnowballs(r, 5, 3f));
        _obstacles[FloorSnowballsLongName] = new Template(FloorSnowballsLongName, r => BuildFloorSnowballs(r, 9, 4f));
        _obstacles[SnowflakeStripName] = new Template(SnowflakeStripName, r => BuildStrip(r, 1));
        _obstacles[SnowflakeStripLongName] = new Template(SnowflakeStripLongName, r => BuildStrip(r, 2));
        // Blocks, fire, broom zones and hat dispenser: names, wide and offset are described there.
        HazardTemplates.Register(_obstacles);
    }

    /// <summary>The snowball: chain member, loose floor snowball and finale snowman alike.</summary>
    public Template Snowball { get; }

    /// <summary>A falling head, tagged "head".</summary>
    public Template Head { get; }

    /// <summary>A pickup tagged "snowflake" that grows a snowball one step.</summary>
    public Template Snowflake { get; }

    public Template Tree { get; }

    public List<Template> Eyes { get; }

    public List<Template> Noses { get; }

    /// <summary>The straight segment templates; entry 0 is the plain one the turn limiter falls back to.</summary>
    public List<RunwayItem> Segments { get; }

    /// <summary>An obstacle template by its name in the level file.</summary>
    public Template? Obstacle(string name) => _obstacles.TryGetValue(name, out var t) ? t : null;

    private static void BuildHead(SceneObject root)
    {
        root.Tag = "head";
        root.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere, Color = Look.Snow, CastsShadow = true });
        root.AddComponent(new SphereVolume { Radius = 0.5f });
    }

    private static void BuildSnowflake(SceneObject root)
    {
        root.Tag = "snowflake";
        root.AddComponent(new SphereVolume { Radius = 0.5f });
        Look.Part(root.Transform, "crystal", PrimitiveMesh.Cube, Look.Flake, Vector3.Zero, new Vector3(0.5f), euler: new Vector3(45f, 0f, 45f));
        Look.Part(root.Transform, "core", PrimitiveMesh.Sphere, Look.Snow, Vector3.Zero, new Vector3(0.42f));
    }

    private static void BuildTree(SceneObject root)
    {
        // Trees are planted at world y 1, so the ground lies at local y -1.
        var t = root.Transform;
        Look.Part(t, "trunk", PrimitiveMesh.Cylinder, Look.Trunk, new Vector3(0f, -0.45f, 0f), new Vector3(0.38f, 1.1f, 0.38f));
        Look.Part(t, "crownLow", PrimitiveMesh.Cone, Look.PineDark, new Vector3(0f, 0.85f, 0f), new Vector3(2.5f, 1.8f, 2.5f), shadow: true);
        Look.Part(t, "crownMid", PrimitiveMesh.Cone, Look.Pine, new Vector3(0f, 1.85f, 0f), new Vector3(1.9f, 1.55f, 1.9f));
        Look.Part(t, "crownTop", PrimitiveMesh.Cone, Look.Pine, new Vector3(0f, 2.75f, 0f), new Vector3(1.25f, 1.25f, 1.25f));
        Look.Part(t, "snowTop", PrimitiveMesh.Cone, Look.Snow, new Vector3(0f, 3.2f, 0f), new Vector3(0.62f, 0.5f, 0.62f));

        var drift = Look.Part(t, "drift", PrimitiveMesh.Sphere, Look.Snow, new Vector3(0.2f, -1f, 0.1f), new Vector3(2.2f, 0.6f, 1.9f));
        var snowLayer = Look.Part(t, "snowLayer", PrimitiveMesh.Cone, Look.Snow, new Vector3(0f, 1.55f, 0f), new Vector3(1.95f, 0.35f, 1.95f));
        var berries = Look.Marker(t, "berries", Vector3.Zero);
        Look.Part(berries.Transform, "berry", PrimitiveMesh.Sphere, Look.Berry, new Vector3(0.7f, 0.55f, -0.55f), new Vector3(0.2f));
        Look.Part(berries.Transform, "berry", PrimitiveMesh.Sphere, Look.Berry, new Vector3(-0.5f, 1.5f, -0.45f), new Vector3(0.18f));
        Look.Part(berries.Transform, "berry", PrimitiveMesh.Sphere, Color.FromHex("#f2c14e"), new Vector3(0.25f, 2.4f, -0.4f), new Vector3(0.18f));
        var sapling = Look.Marker(t, "sapling", new Vector3(1.3f, -1f, 0.6f));
        Look.Part(sapling.Transform, "cone", PrimitiveMesh.Cone, Look.Pine, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 1f, 0.8f));
        Look.Part(sapling.Transform, "cap", PrimitiveMesh.Cone, Look.Snow, new Vector3(0f, 0.92f, 0f), new Vector3(0.3f, 0.25f, 0.3f));
        var parts = new List<SceneObject> { drift, snowLayer, berries, sapling };
        foreach (var p in parts) p.SetActive(false);
        root.AddComponent(new TreeRandom { parts = parts });
    }

    private static void Eye(SceneObject root, float size, Color color, PrimitiveMesh mesh)
    {
        var scale = mesh == PrimitiveMesh.Cylinder ? new Vector3(size, size * 0.35f, size) : new Vector3(size);
        var euler = mesh == PrimitiveMesh.Cylinder ? new Vector3(-90f, 0f, 0f) : Vector3.Zero;
        Look.Part(root.Transform, "coal", mesh, color, Vector3.Zero, scale, euler: euler);
    }

    private static void Nose(SceneObject root, float length)
    {
        // The cone's tip points along the root's forward axis, which the sender turns out of the
        // head; its thick end sinks a little into the snow.
        Look.Part(root.Transform, "carrot", PrimitiveMesh.Cone, Look.Carrot, new Vector3(0f, 0f, length * 0.4f), new Vector3(0.1f, length, 0.1f), euler: new Vector3(90f, 0f, 0f));
    }

    private static RunwayItem Segment(string name, float length, Action<Transform, float> dress)
    {
        var template = new Template(name, root =>
        {
            var t = root.Transform;
            Look.Marker(t, "start", Vector3.Zero);
            Look.Marker(t, "end", new Vector3(0f, 0f, length));
            TrackPiece.Anchors(t, length * 0.5f);
            TrackPiece.Floor(t, 0f, length * 0.5f, RunwayWide, length);
            dress(t, length);
        });
        return new RunwayItem
        {
            obj = template,
            size = new Vector2(RunwayWide, length),
            startPoint = Vector3.Zero,
            endPoint = new Vector3(0f, 0f, length),
            rotation = Vector3.Zero,
        };
    }

    private static void TrackPlain(Transform t, float length)
    {
        // Flat marks: a slab's side faces, seen edge-on, would only show as stray dark pixels.
        for (var z = 1f; z < length; z += 3f)
        {
            Look.Part(t, "mark", PrimitiveMesh.Plane, Look.TrackMark, new Vector3(-1.17f, 0.01f, z), new Vector3(0.12f, 1f, 1.2f));
            Look.Part(t, "mark", PrimitiveMesh.Plane, Look.TrackMark, new Vector3(1.17f, 0.01f, z), new Vector3(0.12f, 1f, 1.2f));
        }
    }

    private static void TrackFlags(Transform t, float length)
    {
        TrackPlain(t, length);
        for (var z = 2f; z < length; z += 6f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * (RunwayWide * 0.5f + 0.5f);
                Look.Part(t, "pole", PrimitiveMesh.Cylinder, Look.Wood, new Vector3(x, 0.7f, z), new Vector3(0.08f, 1.4f, 0.08f));
                Look.Part(t, "flag", PrimitiveMesh.Cube, side < 0 ? Look.Berry : Look.Button, new Vector3(x - side * 0.22f, 1.22f, z), new Vector3(0.42f, 0.28f, 0.03f));
            }
        }
    }

    private static void TrackDrifts(Transform t, float length)
    {
        TrackPlain(t, length);
        Look.Part(t, "drift", PrimitiveMesh.Sphere, Look.Snow, new Vector3(-6f, -0.2f, length * 0.3f), new Vector3(2.6f, 0.7f, 3.4f));
        Look.Part(t, "drift", PrimitiveMesh.Sphere, Look.Snow, new Vector3(6.2f, -0.2f, length * 0.7f), new Vector3(3f, 0.8f, 4f));
    }

    private static void TrackFence(Transform t, float length)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (RunwayWide * 0.5f + 0.45f);
            Look.Part(t, "rail", PrimitiveMesh.Cube, Look.Wood, new Vector3(x, 0.55f, length * 0.5f), new Vector3(0.1f, 0.1f, length));
            for (var z = 0.5f; z < length; z += 2.5f)
                Look.Part(t, "post", PrimitiveMesh.Cube, Look.Wood, new Vector3(x, 0.35f, z), new Vector3(0.14f, 0.7f, 0.14f));
        }
    }

    private void BuildHeadThrower(SceneObject root)
    {
        const float fallingStartY = 6f;
        var t = root.Transform;
        // The zone whose exit by the hand stops the thrower: the runway's width, a little before and after.
        root.AddComponent(new BoxVolume { Size = new Vector3(RunwayWide + 1f, 3f, 9f), Center = new Vector3(0f, 1.5f, 0f) });
        // The cloud floats above the follow camera's height; heads grow out of the air below it.
        var cloud = Look.Marker(t, "cloud", new Vector3(0f, 9f, 0f));
        Look.Part(cloud.Transform, "puff", PrimitiveMesh.Sphere, Look.Snow, Vector3.Zero, new Vector3(1.8f, 0.9f, 1.4f));
        Look.Part(cloud.Transform, "puff", PrimitiveMesh.Sphere, Look.Snow, new Vector3(-0.9f, -0.1f, 0.1f), new Vector3(1.2f, 0.7f, 1.1f));
        Look.Part(cloud.Transform, "puff", PrimitiveMesh.Sphere, Look.SnowShade, new Vector3(0.95f, -0.15f, -0.05f), new Vector3(1.1f, 0.65f, 1f));
        // Where the heads land, golden like the ring of a snowball big enough to catch one.
        var spot = Look.Part(t, "spot", PrimitiveMesh.Cylinder, Look.DropSpot, new Vector3(0f, 0.006f, 0f), new Vector3(1.3f, 0.012f, 1.3f));
        var target = Look.Part(t, "target", PrimitiveMesh.Torus, Look.Ready, new Vector3(0f, 0.02f, 0f), new Vector3(1.45f, 0.2f, 1.45f));
        var middle = Look.Part(t, "middle", PrimitiveMesh.Cylinder, Look.Snow, new Vector3(0f, 0.014f, 0f), new Vector3(0.4f, 0.012f, 0.4f));
        var closing = Look.Part(t, "closing", PrimitiveMesh.Torus, Look.Ready.WithAlpha(0.75f), new Vector3(0f, 0.025f, 0f), new Vector3(2.4f, 0.2f, 2.4f));
        var thrower = root.AddComponent(new ObstacleHeadCreate { headSnowBall = Head, fallingStartY = fallingStartY });
        root.AddComponent(new HeadDropMarker
        {
            Thrower = thrower,
            Closing = closing.Transform,
            Parts = new List<MeshRenderer> { spot.GetComponent<MeshRenderer>()!, target.GetComponent<MeshRenderer>()!, middle.GetComponent<MeshRenderer>()!, closing.GetComponent<MeshRenderer>()! },
        });
    }

    private void BuildFloorSnowballs(SceneObject root, int count, float wide)
    {
        Look.Part(root.Transform, "mound", PrimitiveMesh.Sphere, Look.SnowShade, new Vector3(0f, -0.05f, -wide * 0.5f - 0.6f), new Vector3(wide * 0.6f, 0.2f, 0.7f));
        root.AddComponent(new SnowballFloor { snowman = Snowball, numbs = count, wide = wide });
    }

    private void BuildStrip(SceneObject root, int size)
    {
        var strip = Look.Marker(root.Transform, "strip", Vector3.Zero);
        Look.Part(strip.Transform, "snow", PrimitiveMesh.Cube, Color.FromHex("#d3ecff"), new Vector3(0f, 0.012f, 0f), new Vector3(RunwayWide, 0.02f, 5f));
        root.AddComponent(new Snowway { snowway = strip, snowflake = Snowflake, size = size, snowBallWide = 0.5f, distance = 0.25f });
    }
}
