/*
 * Builds a fixed demo scene out of engine components, with no levels or game rules. Register hands
 * Build to the runtime's scene list under a build index, and Build then places camera, light,
 * track and moving parts before calling BuildSnowman and BuildPanel. The particle effect is the
 * one object passed between the steps, because the panel's button sets it off. Movement comes from
 * DemoMotion on the snowballs and DemoFadeIn on the panel, which advance by frame time.
 */
using System.Numerics;

namespace Snowline.Engine.Raylib;

/// <summary>A small scene of engine parts only: a lit snowy track, moving snowballs, a trail, a particle burst and a panel with a button.</summary>
public static class DemoScene
{
    /// <summary>
    /// Has the runtime and index parameters that WindowRun expects of a scene callback, so it can
    /// be passed there as it stands.
    /// </summary>
    public static void Register(Runtime runtime, int buildIndex) => runtime.Scenes.Register(buildIndex, "Demo", Build);

    public static void Build()
    {
        // The camera stands at z = -9 and the scene stretches away along +z. The last rails, at z
        // = 97.5, lie beyond the fog's end at 70, so moving FogEnd out may bring the end of the
        // track into view.
        var camera = new SceneObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 6f, -9f);
        camera.Transform.LocalEulerAngles = new Vector3(22f, 0f, 0f);
        camera.AddComponent(new MainCamera { FogStart = 25f, FogEnd = 70f });

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent(new DirectionalLight { Intensity = 0.9f });

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(200f, 1f, 400f);
        ground.Transform.LocalPosition = new Vector3(0f, 0f, 150f);
        ground.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Plane, Color = new Color(0.93f, 0.96f, 1f) });

        var snow = new Color(0.97f, 0.98f, 1f);
        // Forty rows 2.5 apart, one rail on each side, give 80 rails from z = 0 to 97.5. A rail is
        // scaled to 2.3 along z, a little less than the row step.
        for (var i = 0; i < 40; i++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var rail = new SceneObject("Rail");
                rail.Transform.LocalPosition = new Vector3(side * 3.2f, 0.25f, i * 2.5f);
                rail.Transform.LocalScale = new Vector3(0.4f, 0.5f, 2.3f);
                rail.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cube, Color = new Color(0.55f, 0.75f, 0.95f) });
                // Skips the tree, not the rail, in three rows of four: rows 0, 4 and so on to 36
                // get a pair, 20 trees in all. Anything added below this line appears only in
                // those rows too.
                if (i % 4 != 0) continue;
                var tree = new SceneObject("Tree");
                tree.Transform.LocalPosition = new Vector3(side * 6f, 1.2f, i * 2.5f + 1f);
                tree.Transform.LocalScale = new Vector3(1.4f, 2.4f, 1.4f);
                tree.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cone, Color = new Color(0.2f, 0.5f, 0.35f), CastsShadow = true });
            }
        }

        // Each ball swings less but faster than the one before: amplitudes 2, 1.5 and 1, speeds
        // 1.2, 1.6 and 2. The widest swing keeps a ball's centre within 2 of the middle, inside
        // the rails at 3.2. The last ball shares z = 8 with the snowman at x = -2.2 but goes no
        // further left than x = -1.
        for (var i = 0; i < 3; i++)
        {
            var ball = new SceneObject("Snowball");
            // DemoMotion takes this position as the home it swings around, so it is set before the
            // component is added.
            ball.Transform.LocalPosition = new Vector3(0f, 0.5f, 2f + i * 3f);
            ball.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere, Color = snow, CastsShadow = true });
            ball.AddComponent(new DemoMotion { Amplitude = 2f - i * 0.5f, Speed = 1.2f + i * 0.4f, Phase = i });
            if (i == 0) ball.AddComponent(new Trail { Time = 0.6f, StartWidth = 0.6f, Color = new Color(0.6f, 0.85f, 1f, 0.8f) });
        }

        var burst = new SceneObject("Burst");
        burst.Transform.LocalPosition = new Vector3(0f, 1f, 12f);
        // Kept in a variable because the panel's button emits from this same effect.
        var particles = burst.AddComponent(new ParticleEffect { BurstCount = 40, Color = new Color(1f, 0.85f, 0.3f), Loop = true, Rate = 30f, PlayOnEnable = true });

        BuildSnowman(new Vector3(-2.2f, 0f, 8f));
        BuildPanel(particles);
    }

    /// <summary>
    /// Takes a point on the ground. The parts are children of an unscaled root, so moving the root
    /// moves them all and no part's scale stretches another.
    /// </summary>
    private static void BuildSnowman(Vector3 at)
    {
        var root = new SceneObject("Snowman");
        root.Transform.LocalPosition = at;
        var body = new SceneObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        body.Transform.LocalScale = new Vector3(1.2f);
        body.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere, Color = Color.White, CastsShadow = true });
        var head = new SceneObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.55f, 0f);
        head.Transform.LocalScale = new Vector3(0.8f);
        head.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere, Color = Color.White });
        var hat = new SceneObject("Hat", root.Transform);
        hat.Transform.LocalPosition = new Vector3(0f, 2.05f, 0f);
        hat.Transform.LocalScale = new Vector3(0.5f, 0.4f, 0.5f);
        hat.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cylinder, Color = new Color(0.15f, 0.15f, 0.2f) });

        var face = new SceneObject("Face", root.Transform);
        face.Transform.LocalPosition = new Vector3(0f, 1.6f, -0.45f);
        // At 0.01 world units per canvas unit, the 100 by 60 canvas is 1 by 0.6 in the world, and
        // an eye 18 units out sits 0.18 from the middle. The face's z of -0.45 puts it on the
        // camera's side of the head.
        face.AddComponent(new Canvas { Space = CanvasSpace.World, ReferenceResolution = new Vector2(100f, 60f), WorldUnitsPerUnit = 0.01f });
        for (var e = -1; e <= 1; e += 2)
        {
            var eye = new SceneObject("Eye", face.Transform);
            eye.Transform.LocalPosition = new Vector3(e * 18f, 8f, 0f);
            eye.AddComponent(new UiImage { Size = new Vector2(14f, 14f), Round = true, Color = new Color(0.1f, 0.1f, 0.15f) });
        }
        var mouth = new SceneObject("Mouth", face.Transform);
        mouth.Transform.LocalPosition = new Vector3(0f, -14f, 0f);
        mouth.AddComponent(new UiImage { Size = new Vector2(36f, 8f), CornerRadius = 4f, Color = new Color(0.9f, 0.4f, 0.2f) });
    }

    private static void BuildPanel(ParticleEffect particles)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f) });
        var panel = new SceneObject("Panel", canvasObject.Transform);
        // Starts invisible; DemoFadeIn looks for the group on its own object, so both belong on
        // the panel. With its default delay of 0.5 s and duration of 1.5 s, alpha is 0.5 at 1.25 s
        // and 1 from 2 s on.
        panel.AddComponent(new CanvasGroup { Alpha = 0f });
        panel.AddComponent(new DemoFadeIn());
        panel.Transform.LocalPosition = new Vector3(0f, -40f, 0f);
        // Anchored and pivoted at the top centre, so the -40 above hangs it 40 units below the
        // canvas's top edge. The height of 150 is used up exactly: 20 margin, 60 title, 50 button,
        // 20 margin.
        panel.AddComponent(new UiImage { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(520f, 150f), CornerRadius = 24f, Color = new Color(1f, 1f, 1f, 0.85f) });

        var title = new SceneObject("Title", panel.Transform);
        title.Transform.LocalPosition = new Vector3(0f, -20f, 0f);
        title.AddComponent(new UiText { Text = "Snowline", FontSize = 48f, Color = new Color(0.15f, 0.3f, 0.5f), Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(500f, 60f) });

        var button = new SceneObject("Button", panel.Transform);
        button.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
        button.AddComponent(new UiImage { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(220f, 50f), CornerRadius = 25f, Color = new Color(0.3f, 0.6f, 0.95f) });
        // Repeats the image's anchor, pivot and size; change them together, or the button's area
        // no longer matches what is drawn. Each click emits 60 particles on top of the effect's
        // own looping.
        button.AddComponent(new UiButton { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(220f, 50f), OnClick = () => particles.Emit(60) });
        var label = new SceneObject("Label", button.Transform);
        label.AddComponent(new UiText { Text = "Burst!", FontSize = 30f, Color = Color.White, Size = new Vector2(220f, 50f) });
    }
}
