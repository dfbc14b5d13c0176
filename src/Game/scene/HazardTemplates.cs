using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The track's hazards and decorating obstacles, the brooms that become arms, the flames a
/// burning snowball wears and the scene's hit effect. Every obstacle stands on the ground at its
/// origin, centred on it, and faces the player (its front is toward −z).
/// </summary>
/// <remarks>
/// The names a level file may place, with what an entry's <c>wide</c> and <c>offset</c> do for
/// each. The placement pulls an obstacle at x ≠ 0 in toward the middle by wide / 2, so wide = the
/// obstacle's own width keeps its outer side on the anchor; wide 0 centres it on the anchor.
/// Offsets are world units added after that (x sideways, z along the track).
/// <list type="bullet">
/// <item>"Block": a block 1.3 wide (ice or crate). Center: the chain must pass at either side.
/// Left/Right with wide 1.3: its outer side on x ±2.5, the block at ±1.85.</item>
/// <item>"BlockWide": a block 2.8 wide. Left/Right with wide 2.8: it closes that side from x ±2.5
/// to ±0.1, leaving the other half open.</item>
/// <item>"FirePatch": fire 2.2 wide, 2.4 long. "FirePatchWide": 4.4 wide, 2.4 long; at Center it
/// leaves 1.3 free at each edge.</item>
/// <item>"BroomZone": 3 wide, 3 long; arms on the zone's side (x > 0 right arms, x ≤ 0 left).
/// Left/Right with wide 0: it covers x ±1 to ±4, that side only.</item>
/// <item>"HatDispenser": a gantry 2.6 wide handing hats to snowballs that wear a head. Left/Right
/// with wide 0: over x ±1.3 to ±3.7. Center: the middle lane.</item>
/// </list>
/// </remarks>
internal static class HazardTemplates
{
    public const string BlockName = "Block";
    public const string BlockWideName = "BlockWide";
    public const string FirePatchName = "FirePatch";
    public const string FirePatchWideName = "FirePatchWide";
    public const string BroomZoneName = "BroomZone";
    public const string HatDispenserName = "HatDispenser";

    public static readonly string[] Names = { BlockName, BlockWideName, FirePatchName, FirePatchWideName, BroomZoneName, HatDispenserName };

    private static readonly Color Ice = Color.FromHex("#6cbdf0");
    private static readonly Color IceLight = Color.FromHex("#dcf2fd");
    private static readonly Color IceEdge = Color.FromHex("#2f78b8");
    private static readonly Color Crate = Color.FromHex("#c98d52");
    private static readonly Color CrateDark = Color.FromHex("#8a5a33");
    private static readonly Color Ember = Color.FromHex("#5b3328");
    private static readonly Color Glow = Color.FromHex("#ff9b3d");
    private static readonly Color FlameOuter = Color.FromHex("#ff6a2a");
    private static readonly Color FlameInner = Color.FromHex("#ffd54a");
    private static readonly Color Straw = Color.FromHex("#e9c25b");
    private static readonly Color Stick = Color.FromHex("#9b6a43");
    private static readonly Color Metal = Color.FromHex("#a8bccd");

    /// <summary>The brooms a zone offers, which are also the arms the snowballs wear.</summary>
    private static readonly Template[] Brooms =
    {
        new Template("BroomArmStraw", r => BroomArm(r, Straw, Look.Berry)),
        new Template("BroomArmTwig", r => TwigArm(r)),
    };

    /// <summary>Adds every template to the obstacle table under its level-file name.</summary>
    public static void Register(Dictionary<string, Template> obstacles)
    {
        obstacles[BlockName] = new Template(BlockName, r => BuildBlock(r, 1.3f));
        obstacles[BlockWideName] = new Template(BlockWideName, r => BuildBlock(r, 2.8f));
        obstacles[FirePatchName] = new Template(FirePatchName, r => BuildFire(r, 2.2f));
        obstacles[FirePatchWideName] = new Template(FirePatchWideName, r => BuildFire(r, 4.4f));
        obstacles[BroomZoneName] = new Template(BroomZoneName, BuildBroomZone);
        obstacles[HatDispenserName] = new Template(HatDispenserName, BuildHatDispenser);
    }

    /// <summary>The scene's one hit effect: a flash of golden sparks where a block is struck.</summary>
    public static void BuildHitEffect()
    {
        var hit = new SceneObject("HitEffect");
        hit.AddComponent(new ParticleEffect { Capacity = 96, BurstCount = 40, Speed = 6f, Lifetime = 0.6f, Size = 0.2f, Gravity = 3f, Color = Color.FromHex("#ffe27a") });
        hit.AddComponent<PartcleCall>();
    }

    /// <summary>Flames on top of a snowball, shown while it burns.</summary>
    public static void DressSnowball(Transform snowball, Snowman unit)
    {
        var flames = Look.Marker(snowball, "flames", new Vector3(0f, 0.55f, 0f));
        // Licking up from the top and the sides of the ball, tall enough to show above a fire patch.
        Flame(flames.Transform, new Vector3(0f, 0.3f, 0.05f), 0.5f, 0.95f, FlameOuter);
        Flame(flames.Transform, new Vector3(-0.3f, 0.1f, -0.06f), 0.36f, 0.62f, FlameOuter);
        Flame(flames.Transform, new Vector3(0.32f, 0.08f, -0.04f), 0.34f, 0.58f, FlameOuter);
        Flame(flames.Transform, new Vector3(0.02f, 0.24f, -0.24f), 0.3f, 0.6f, FlameInner);
        flames.AddComponent(new ParticleEffect { Loop = true, PlayOnEnable = true, Capacity = 40, BurstCount = 4, Rate = 26f, Speed = 1.1f, Lifetime = 0.55f, Size = 0.11f, Gravity = -5f, Color = Glow });
        flames.SetActive(false);
        snowball.SceneObject.AddComponent(new SnowmanFlames { Unit = unit, Flames = flames });
    }

    private static void BuildBlock(SceneObject root, float width)
    {
        var t = root.Transform;
        // Contacts of the variants' volumes reach the block through the body on its root.
        root.AddComponent<Body>();
        var cubs = new List<SceneObject> { IceBlock(t, width), CrateBlock(t, width) };
        var burst = Look.Marker(t, "burst", new Vector3(0f, 0.6f, 0f));
        var debris = burst.AddComponent(new ParticleEffect { Capacity = 60, BurstCount = 48, Speed = 8f, Lifetime = 1.2f, Size = 0.3f, Gravity = 9f, Color = Ice });
        root.AddComponent(new ObstacleCube { cubs = cubs, burst = debris });
    }

    private static SceneObject IceBlock(Transform parent, float width)
    {
        const float height = 1.15f;
        var v = Look.Marker(parent, "ice", Vector3.Zero);
        v.AddComponent(new BoxVolume { Size = new Vector3(width, height, 1.1f), Center = new Vector3(0f, height * 0.5f, 0f) });
        var t = v.Transform;
        Look.Part(t, "body", PrimitiveMesh.Cube, Ice, new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, 1.1f), shadow: true);
        // A deep blue frame round the front and a dark foot: pale ice on a pale track reads at a glance.
        var front = -0.557f;
        Look.Part(t, "foot", PrimitiveMesh.Cube, IceEdge, new Vector3(0f, 0.05f, 0f), new Vector3(width + 0.06f, 0.1f, 1.16f));
        Look.Part(t, "edgeLeft", PrimitiveMesh.Cube, IceEdge, new Vector3(-width * 0.5f + 0.04f, height * 0.5f, front), new Vector3(0.08f, height, 0.02f));
        Look.Part(t, "edgeRight", PrimitiveMesh.Cube, IceEdge, new Vector3(width * 0.5f - 0.04f, height * 0.5f, front), new Vector3(0.08f, height, 0.02f));
        Look.Part(t, "edgeTop", PrimitiveMesh.Cube, IceEdge, new Vector3(0f, height - 0.04f, front), new Vector3(width, 0.08f, 0.02f));
        Look.Part(t, "snowCap", PrimitiveMesh.Cube, Look.Snow, new Vector3(0f, height + 0.05f, 0f), new Vector3(width + 0.08f, 0.12f, 1.18f));
        Look.Part(t, "drip", PrimitiveMesh.Sphere, Look.Snow, new Vector3(-width * 0.28f, height - 0.02f, -0.56f), new Vector3(0.3f, 0.2f, 0.12f));
        Look.Part(t, "shine", PrimitiveMesh.Cube, IceLight, new Vector3(-width * 0.3f, height * 0.5f, -0.559f), new Vector3(0.1f, height * 0.62f, 0.01f), euler: new Vector3(0f, 0f, -18f));
        Look.Part(t, "shine", PrimitiveMesh.Cube, IceLight, new Vector3(-width * 0.3f + 0.17f, height * 0.58f, -0.559f), new Vector3(0.05f, height * 0.36f, 0.01f), euler: new Vector3(0f, 0f, -18f));
        return v;
    }

    private static SceneObject CrateBlock(Transform parent, float width)
    {
        const float height = 1.1f;
        var v = Look.Marker(parent, "crate", Vector3.Zero);
        v.AddComponent(new BoxVolume { Size = new Vector3(width, height, 1.1f), Center = new Vector3(0f, height * 0.5f, 0f) });
        var t = v.Transform;
        Look.Part(t, "body", PrimitiveMesh.Cube, Crate, new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, 1.1f), shadow: true);
        var front = -0.556f;
        Look.Part(t, "plankTop", PrimitiveMesh.Cube, CrateDark, new Vector3(0f, height - 0.07f, front), new Vector3(width, 0.14f, 0.02f));
        Look.Part(t, "plankLow", PrimitiveMesh.Cube, CrateDark, new Vector3(0f, 0.07f, front), new Vector3(width, 0.14f, 0.02f));
        Look.Part(t, "plankLeft", PrimitiveMesh.Cube, CrateDark, new Vector3(-width * 0.5f + 0.07f, height * 0.5f, front), new Vector3(0.14f, height, 0.02f));
        Look.Part(t, "plankRight", PrimitiveMesh.Cube, CrateDark, new Vector3(width * 0.5f - 0.07f, height * 0.5f, front), new Vector3(0.14f, height, 0.02f));
        // One brace per square of front, corner to corner.
        var squares = Math.Max(1, (int)MathF.Round(width / 1.3f));
        var span = width / squares;
        var angle = MathF.Atan2(height - 0.28f, span - 0.28f) * 180f / MathF.PI;
        for (var i = 0; i < squares; i++)
        {
            var x = -width * 0.5f + span * (i + 0.5f);
            Look.Part(t, "brace", PrimitiveMesh.Cube, CrateDark, new Vector3(x, height * 0.5f, front - 0.004f), new Vector3(MathF.Sqrt(span * span + height * height) * 0.78f, 0.13f, 0.02f), euler: new Vector3(0f, 0f, angle));
            if (i > 0) Look.Part(t, "plankMid", PrimitiveMesh.Cube, CrateDark, new Vector3(-width * 0.5f + span * i, height * 0.5f, front), new Vector3(0.12f, height, 0.02f));
        }
        Look.Part(t, "snowCap", PrimitiveMesh.Cube, Look.Snow, new Vector3(0f, height + 0.04f, 0.05f), new Vector3(width * 0.9f, 0.08f, 0.9f));
        return v;
    }

    private static void BuildFire(SceneObject root, float width)
    {
        const float length = 2.4f;
        var t = root.Transform;
        root.AddComponent(new BoxVolume { Size = new Vector3(width, 1.2f, length), Center = new Vector3(0f, 0.6f, 0f) });
        root.AddComponent<ObstacleFire>();
        Look.Part(t, "scorch", PrimitiveMesh.Cylinder, Ember, new Vector3(0f, 0.01f, 0f), new Vector3(width + 0.3f, 0.02f, length + 0.3f));
        Look.Part(t, "glow", PrimitiveMesh.Cylinder, Glow, new Vector3(0f, 0.02f, 0f), new Vector3(width * 0.8f, 0.02f, length * 0.78f));
        // Tongues of flame on a loose grid, taller toward the middle, a bright core in front of each.
        var columns = Math.Max(2, (int)MathF.Round(width / 0.8f));
        for (var row = 0; row < 3; row++)
        {
            var z = (row - 1) * length * 0.26f;
            var shift = row == 1 ? 0.5f : 0f;
            var count = row == 1 ? columns - 1 : columns;
            for (var c = 0; c < count; c++)
            {
                var along = c + shift - (columns - 1) * 0.5f;
                var x = along * (width * 0.82f / columns);
                var middle = 1f - MathF.Abs(along) / columns;
                var h = 0.35f + 0.45f * middle + (row == 1 ? 0.15f : 0f) + 0.1f * MathF.Sin(c * 2.1f + row);
                Flame(t, new Vector3(x, 0f, z), 0.58f, h, FlameOuter);
                Flame(t, new Vector3(x + 0.04f, 0f, z - 0.2f), 0.32f, h * 0.55f, FlameInner);
            }
        }
        var sparks = (int)MathF.Round(width / 1.1f);
        for (var i = 0; i < sparks; i++)
        {
            var x = (i - (sparks - 1) * 0.5f) * (width / sparks);
            var spark = Look.Marker(t, "sparks", new Vector3(x, 0.5f, 0f));
            spark.AddComponent(new ParticleEffect { Loop = true, PlayOnEnable = true, Capacity = 24, BurstCount = 3, Rate = 10f, Speed = 1.3f, Lifetime = 1.1f, Size = 0.1f, Gravity = -3.5f, Color = FlameInner });
        }
    }

    // A teardrop standing on its base: a round foot and a cone above it, flickering as one.
    private static void Flame(Transform parent, Vector3 basePosition, float width, float height, Color color)
    {
        var flame = Look.Marker(parent, "flame", basePosition);
        Look.Part(flame.Transform, "foot", PrimitiveMesh.Sphere, color, new Vector3(0f, width * 0.42f, 0f), new Vector3(width, width * 0.84f, width));
        Look.Part(flame.Transform, "tongue", PrimitiveMesh.Cone, color, new Vector3(0f, width * 0.42f + height * 0.5f, 0f), new Vector3(width * 0.86f, height, width * 0.86f));
        flame.AddComponent(new Flicker { Rate = Rand.Range(6f, 10f), Amount = 0.3f });
    }

    private static void BuildBroomZone(SceneObject root)
    {
        const float half = 1.5f;
        var t = root.Transform;
        root.AddComponent(new BoxVolume { Size = new Vector3(half * 2f, 1.6f, 3f), Center = new Vector3(0f, 0.8f, 0f) });
        Look.Part(t, "swept", PrimitiveMesh.Cylinder, Color.FromHex("#e3eef8"), new Vector3(0f, 0.008f, 0f), new Vector3(half * 2f, 0.012f, 3f));
        Look.Part(t, "rim", PrimitiveMesh.Torus, Look.TrackMark, new Vector3(0f, 0.01f, 0f), new Vector3(half * 2f, 0.05f, 3f));

        var path = Look.Marker(t, "path", Vector3.Zero);
        var bezier = path.AddComponent<BezierPath>();
        var points = new List<Transform>
        {
            Look.Marker(t, "p0", new Vector3(-1f, 0f, -1.05f)).Transform,
            Look.Marker(t, "p1", new Vector3(1f, 0f, -1.05f)).Transform,
            Look.Marker(t, "p2", new Vector3(1f, 0f, 1.05f)).Transform,
            Look.Marker(t, "p3", new Vector3(-1f, 0f, 1.05f)).Transform,
        };
        for (var i = 0; i < 2; i++)
        {
            var rider = Look.Marker(t, "broomRider", Vector3.Zero);
            var handObject = Look.Marker(rider.Transform, "hand", new Vector3(0f, 0.08f, 0f));
            var brooms = new[]
            {
                StandingBroom(handObject.Transform, "strawBroom", Straw, Look.Berry),
                StandingBroom(handObject.Transform, "blueBroom", Color.FromHex("#f0d78a"), Look.Button),
                StandingBroom(handObject.Transform, "greenBroom", Straw, Look.Pine),
            };
            var hand = handObject.AddComponent(new ObstacleHand { brooms = brooms });
            // Snow dust kicked up where the bristles sweep.
            var dust = Look.Marker(rider.Transform, "dust", new Vector3(0f, 0.1f, 0f));
            dust.AddComponent(new ParticleEffect { Loop = true, PlayOnEnable = true, Capacity = 24, BurstCount = 2, Rate = 14f, Speed = 1.2f, Lifetime = 0.6f, Size = 0.1f, Gravity = 2.5f, Color = Look.Snow });
            rider.AddComponent(new PathRider { Path = bezier, Speed = 2.4f, StartFraction = i * 0.5f, Hand = hand });
        }
        root.AddComponent(new ObstacleHandCreate { pathComponent = bezier, pathPoints = points, brooms = new List<Template>(Brooms) });
        BroomSign(t);
    }

    // A round board over the zone's front showing a mitten holding a broom, as the dispenser shows
    // its hat: this is where arms are handed out. The camera passes over it, so it fades then.
    private static void BroomSign(Transform zone)
    {
        var sign = Look.Marker(zone, "armSign", new Vector3(0f, 2.1f, -1.3f));
        var board = Look.Marker(sign.Transform, "board", Vector3.Zero);
        // Leaning back, so the follow camera above sees it face on.
        board.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        var b = board.Transform;
        Look.Part(b, "face", PrimitiveMesh.Cylinder, Look.Snow, Vector3.Zero, new Vector3(1.2f, 0.06f, 1.2f), euler: new Vector3(90f, 0f, 0f));
        Look.Part(b, "rim", PrimitiveMesh.Torus, Look.Button, Vector3.Zero, new Vector3(1.7f, 0.4f, 1.7f), euler: new Vector3(90f, 0f, 0f));
        Look.Part(b, "stick", PrimitiveMesh.Cylinder, Stick, new Vector3(0.04f, 0.04f, -0.05f), new Vector3(0.1f, 0.7f, 0.04f), euler: new Vector3(0f, 0f, -40f));
        Look.Part(b, "bristles", PrimitiveMesh.Cone, Straw, new Vector3(0.28f, -0.24f, -0.06f), new Vector3(0.42f, 0.36f, 0.05f), euler: new Vector3(0f, 0f, 140f));
        Look.Part(b, "mitten", PrimitiveMesh.Sphere, Look.Mitten, new Vector3(-0.2f, 0.3f, -0.07f), new Vector3(0.28f, 0.24f, 0.06f));
        Look.Part(b, "cuff", PrimitiveMesh.Sphere, Look.Snow, new Vector3(-0.32f, 0.42f, -0.07f), new Vector3(0.16f, 0.13f, 0.05f));
        sign.AddComponent(new CloudMove { updown = true, distance = 2.35f, upTime = 1.2f, downTime = 1.2f });
        sign.AddComponent(new Occluder());
    }

    // A broom along the hand's +x, bristles at its origin, so the hand's lean stands it up.
    private static SceneObject StandingBroom(Transform hand, string name, Color straw, Color band)
    {
        var broom = Look.Marker(hand, name, Vector3.Zero);
        var b = broom.Transform;
        Look.Part(b, "stick", PrimitiveMesh.Cylinder, Stick, new Vector3(1.1f, 0f, 0f), new Vector3(0.1f, 1.5f, 0.1f), euler: new Vector3(0f, 0f, 90f));
        Look.Part(b, "bristles", PrimitiveMesh.Cone, straw, new Vector3(0.24f, 0f, 0f), new Vector3(0.62f, 0.66f, 0.3f), shadow: true, euler: new Vector3(0f, 0f, -90f));
        Look.Part(b, "band", PrimitiveMesh.Cylinder, band, new Vector3(0.55f, 0f, 0f), new Vector3(0.17f, 0.1f, 0.17f), euler: new Vector3(0f, 0f, 90f));
        Look.Part(b, "knob", PrimitiveMesh.Sphere, band, new Vector3(1.86f, 0f, 0f), new Vector3(0.14f));
        broom.SetActive(false);
        return broom;
    }

    // An arm reaches along its local +x from the shoulder; a left arm is turned round.
    private static void BroomArm(SceneObject root, Color straw, Color band)
    {
        var t = root.Transform;
        Look.Part(t, "stick", PrimitiveMesh.Cylinder, Stick, new Vector3(0.36f, 0f, 0f), new Vector3(0.06f, 0.72f, 0.06f), euler: new Vector3(0f, 0f, 90f));
        Look.Part(t, "band", PrimitiveMesh.Cylinder, band, new Vector3(0.72f, 0f, 0f), new Vector3(0.1f, 0.06f, 0.1f), euler: new Vector3(0f, 0f, 90f));
        Look.Part(t, "bristles", PrimitiveMesh.Cone, straw, new Vector3(0.9f, 0f, 0f), new Vector3(0.4f, 0.36f, 0.18f), euler: new Vector3(0f, 0f, 90f));
    }

    private static void TwigArm(SceneObject root)
    {
        var t = root.Transform;
        Look.Part(t, "twig", PrimitiveMesh.Cylinder, Look.Trunk, new Vector3(0.4f, 0.06f, 0f), new Vector3(0.055f, 0.82f, 0.055f), euler: new Vector3(0f, 0f, 80f));
        Look.Part(t, "finger", PrimitiveMesh.Cylinder, Look.Trunk, new Vector3(0.84f, 0.2f, 0f), new Vector3(0.04f, 0.26f, 0.04f), euler: new Vector3(0f, 0f, 35f));
        Look.Part(t, "finger", PrimitiveMesh.Cylinder, Look.Trunk, new Vector3(0.86f, 0.05f, 0f), new Vector3(0.04f, 0.24f, 0.04f), euler: new Vector3(0f, 0f, 110f));
        Look.Part(t, "mitten", PrimitiveMesh.Sphere, Look.Mitten, new Vector3(0.82f, 0.13f, 0f), new Vector3(0.16f, 0.14f, 0.12f));
    }

    private static void BuildHatDispenser(SceneObject root)
    {
        const float beam = 2.6f;
        const float postX = 1.3f;
        var t = root.Transform;
        root.AddComponent(new BoxVolume { Size = new Vector3(postX * 2f - 0.2f, 2.4f, 1.2f), Center = new Vector3(0f, 1.2f, 0f) });
        foreach (var side in new[] { -1f, 1f })
        {
            // Reaching below the track, so a post beside it still stands on the snow.
            Look.Part(t, "post", PrimitiveMesh.Cube, Look.Button, new Vector3(side * postX, beam * 0.5f - 0.3f, 0f), new Vector3(0.18f, beam + 0.6f, 0.18f), shadow: true);
            Look.Part(t, "foot", PrimitiveMesh.Cube, Look.ButtonDeep, new Vector3(side * postX, 0.06f, 0f), new Vector3(0.42f, 0.12f, 0.42f));
        }
        Look.Part(t, "beam", PrimitiveMesh.Cube, Look.ButtonDeep, new Vector3(0f, beam, 0f), new Vector3(postX * 2f + 0.3f, 0.24f, 0.3f));
        Look.Part(t, "beamSnow", PrimitiveMesh.Cube, Look.Snow, new Vector3(0f, beam + 0.15f, 0f), new Vector3(postX * 2f + 0.36f, 0.07f, 0.36f));
        Look.Part(t, "machine", PrimitiveMesh.Cube, Look.Button, new Vector3(0f, beam + 0.35f, 0f), new Vector3(0.8f, 0.5f, 0.62f));
        Look.Part(t, "machineBand", PrimitiveMesh.Cube, Look.Berry, new Vector3(0f, beam + 0.35f, -0.315f), new Vector3(0.82f, 0.12f, 0.02f));

        var pullAnchor = Look.Marker(t, "hatPullRest", new Vector3(0f, beam + 0.6f, 0f));
        var pull = Look.Marker(pullAnchor.Transform, "hatPull", Vector3.Zero);
        Look.Part(pull.Transform, "rod", PrimitiveMesh.Cylinder, Metal, new Vector3(0f, 0.2f, 0f), new Vector3(0.09f, 0.5f, 0.09f));
        Look.Part(pull.Transform, "knob", PrimitiveMesh.Sphere, Look.Berry, new Vector3(0f, 0.48f, 0f), new Vector3(0.3f, 0.22f, 0.3f), shadow: true);

        // The tube hangs from the beam with its top at its origin, so stretching it reaches down.
        var tube = Look.Marker(t, "hatTube", new Vector3(0f, beam - 0.12f, 0f));
        Look.Part(tube.Transform, "pipe", PrimitiveMesh.Cylinder, Metal, new Vector3(0f, -0.15f, 0f), new Vector3(0.4f, 0.3f, 0.4f));
        Look.Part(tube.Transform, "mouth", PrimitiveMesh.Cylinder, Look.ButtonDeep, new Vector3(0f, -0.3f, 0f), new Vector3(0.5f, 0.04f, 0.5f));

        // Behind the plunger and well under the follow camera's height, which passes right over it.
        var sign = Look.Marker(t, "sign", new Vector3(0f, 0.3f, 0.62f));
        var floatHat = Look.Marker(sign.Transform, "floatHat", new Vector3(0f, 2.95f, 0f));
        floatHat.Transform.LocalScale = new Vector3(1.15f);
        Look.Part(floatHat.Transform, "crown", PrimitiveMesh.Cylinder, Look.Coal, new Vector3(0f, 0.2f, 0f), new Vector3(0.42f, 0.4f, 0.42f), shadow: true);
        Look.Part(floatHat.Transform, "band", PrimitiveMesh.Cylinder, Look.Berry, new Vector3(0f, 0.07f, 0f), new Vector3(0.44f, 0.08f, 0.44f));
        Look.Part(floatHat.Transform, "brim", PrimitiveMesh.Cylinder, Look.Coal, new Vector3(0f, 0.01f, 0f), new Vector3(0.7f, 0.04f, 0.7f));

        root.AddComponent(new ObstacleHatCreate { hatPull = pull.Transform, hatTube = tube.Transform, floatHat = floatHat.Transform });
        // The follow camera passes right over the gantry and its sign: it fades rather than fill the view.
        root.AddComponent(new Occluder());
    }
}
