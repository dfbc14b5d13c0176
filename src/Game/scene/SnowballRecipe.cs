using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The one snowball: a body, its rolling look, a contact volume tagged "snowball", a head, two arm
/// anchors, two hats, a trail, the face panel and the snowball unit. The scene's template and the
/// tests' scenes build it here, differing only in the unit's tuning.
/// </summary>
public static class SnowballRecipe
{
    /// <summary>A template named "Snowball" that builds the recipe with the tuning given.</summary>
    public static Template Template(SnowballTuning tuning) => new("Snowball", root => Build(root, tuning));

    /// <summary>Builds one snowball under the root, with the unit's settings taken from the tuning.</summary>
    public static void Build(SceneObject root, SnowballTuning tuning)
    {
        var t = root.Transform;
        t.LocalScale = new Vector3(0.5f);
        root.AddComponent<Body>();
        // A chain member's ribbon lasts seconds; a full ring up front keeps it from growing mid-run.
        // Soft tracks in the snow, drawn just above the track; a hop (onto the stand, a pooled
        // reuse) is left out, and close points merge so a long chain's ribbons stay light.
        var trail = root.AddComponent(new Trail
        {
            Time = 0f,
            StartWidth = 0.208f,
            EndWidth = 0.016f,
            Color = Color.FromHex("#eef4fa33"),
            Capacity = Trail.MaxPoints,
            Lift = 0.045f,
            MaxHeight = 0.15f,
            BreakDistance = 1.5f,
            MergeDistance = 0.45f,
        });

        var body = Look.Part(t, "body", PrimitiveMesh.Sphere, Look.Snow, new Vector3(0f, 0.5f, 0f), Vector3.One, shadow: true);
        body.AddComponent(new RollingBall { _r = 1f });
        // Flecks on the surface make the roll visible on a plain white ball.
        Look.Part(body.Transform, "fleck", PrimitiveMesh.Sphere, Look.SnowShade, new Vector3(0.3f, 0.3f, -0.25f), new Vector3(0.14f));
        Look.Part(body.Transform, "fleck", PrimitiveMesh.Sphere, Look.SnowShade, new Vector3(-0.35f, -0.1f, 0.28f), new Vector3(0.12f));
        Look.Part(body.Transform, "fleck", PrimitiveMesh.Sphere, Look.SnowShade, new Vector3(0.05f, -0.4f, -0.2f), new Vector3(0.1f));

        var contact = Look.Marker(t, "contact", new Vector3(0f, 0.5f, 0f));
        contact.Tag = "snowball";
        contact.AddComponent(new SphereVolume { Radius = 0.5f });

        var head = Look.Part(t, "head", PrimitiveMesh.Sphere, Look.Snow, new Vector3(0f, 1.1f, 0f), new Vector3(0.7f), shadow: true);
        head.SetActive(false);

        var leftArm = Look.Marker(t, "leftHandPosition", new Vector3(-0.48f, 0.58f, 0f));
        var rightArm = Look.Marker(t, "rightHandPosition", new Vector3(0.48f, 0.58f, 0f));

        // Hats hang from an anchor on top of the head, so a hat reset to local zero still sits there.
        var hatAnchor = Look.Marker(t, "hatAnchor", new Vector3(0f, 1.42f, 0f));
        var topHat = Look.Marker(hatAnchor.Transform, "hatTop", Vector3.Zero);
        topHat.Transform.LocalScale = Vector3.Zero;
        Look.Part(topHat.Transform, "crown", PrimitiveMesh.Cylinder, Look.Coal, new Vector3(0f, 0.18f, 0f), new Vector3(0.42f, 0.36f, 0.42f));
        Look.Part(topHat.Transform, "brim", PrimitiveMesh.Cylinder, Look.Coal, new Vector3(0f, 0.01f, 0f), new Vector3(0.66f, 0.04f, 0.66f));
        topHat.SetActive(false);
        var beanie = Look.Marker(hatAnchor.Transform, "hatBeanie", Vector3.Zero);
        beanie.Transform.LocalScale = Vector3.Zero;
        Look.Part(beanie.Transform, "cap", PrimitiveMesh.Sphere, Look.Berry, new Vector3(0f, 0.05f, 0f), new Vector3(0.56f, 0.4f, 0.56f));
        Look.Part(beanie.Transform, "pompom", PrimitiveMesh.Sphere, Look.Snow, new Vector3(0f, 0.28f, 0f), new Vector3(0.16f));
        beanie.SetActive(false);

        var face = BuildFacePanel(t, head.Transform);

        var unit = root.AddComponent(new Snowman
        {
            moveSmooth = tuning.MoveSmooth,
            slowMove = tuning.SlowMove,
            maxSize = tuning.MaxSize,
            growSize = tuning.GrowSize,
            growSmall = tuning.GrowSmall,
            swagTime = tuning.SwagTime,
            swagAngel = tuning.SwagAngle,
            head = head,
            leftHandPosition = leftArm,
            rightHandPosition = rightArm,
            trail = trail,
            hats = new List<SceneObject> { topHat, beanie },
            faceUI = face,
        });
        HazardTemplates.DressSnowball(t, unit);
        // A halo where the head would sit: rings under a chain of balls would run together.
        var ring = Look.Part(t, "readyRing", PrimitiveMesh.Torus, Look.Ready.WithAlpha(0.9f), new Vector3(0f, 1.22f, 0f), new Vector3(0.6f, 0.3f, 0.6f));
        root.AddComponent(new HeadReadyCue { Unit = unit, Ring = ring.GetComponent<MeshRenderer>()! });
    }

    /// <summary>
    /// The face panel stands just in front of the head. Its object's scale maps canvas units to
    /// the head's size; the spots it gives are on the head behind its images, where the real eyes
    /// and nose land.
    /// </summary>
    private static MakeUpController BuildFacePanel(Transform snowball, Transform head)
    {
        // The panel is nearer the close-up camera than the head's middle, so it looks larger than
        // its size. At this scale the sweeps, 50 panel units out, look to reach some two thirds of
        // the head's radius, so a feature lands on the face rather than on the head's outline. It
        // sits above the head's middle, so the eyes come high on the face and the nose near its middle.
        var panel = Look.Marker(snowball, "face", new Vector3(0f, 1.2f, -0.37f));
        panel.Transform.LocalScale = new Vector3(0.0037f);
        panel.AddComponent(new Canvas { Space = CanvasSpace.World, ReferenceResolution = new Vector2(190f, 150f), WorldUnitsPerUnit = 1f });
        panel.AddComponent(new CanvasGroup { Alpha = 0f });
        var ring = new SceneObject("ring", panel.Transform);
        ring.AddComponent(new UiImage { Size = new Vector2(186f, 146f), Color = Color.FromHex("#ffffff55"), Round = true });
        var leftEye = FaceImage(panel.Transform, "leftEye", new Vector2(-20f, 6f), new Vector2(25f, 25f), Look.Coal);
        var rightEye = FaceImage(panel.Transform, "rightEye", new Vector2(20f, 6f), new Vector2(25f, 25f), Look.Coal);
        // The eyes bob between y -10 and 10; the nose sweeps below that band, so it never covers one.
        var nose = FaceImage(panel.Transform, "nose", new Vector2(0f, -36f), new Vector2(21f, 21f), Look.Carrot);
        var makeUp = panel.AddComponent(new MakeUpController { leftEye = leftEye, rightEye = rightEye, nose = nose, surface = head });
        panel.SetActive(false);
        return makeUp;
    }

    private static UiImage FaceImage(Transform panel, string name, Vector2 at, Vector2 size, Color color)
    {
        var obj = new SceneObject(name, panel);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new UiImage { Size = size, Color = color, Round = true });
    }
}
