using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// A small scene of its own that shows one generated grid map from above: snowy tiles, ice-block
/// obstacles, the walkable floor under them and the four border masks, with the seed on screen.
/// </summary>
public static class MapPreviewScene
{
    public const string SceneName = "MapPreview";

    /// <summary>The grid the preview lays: 14 by 10 tiles in room for 18 by 14, a third of them tried for obstacles.</summary>
    public static Map MapFor(int seed) => new()
    {
        mapSize = new MapGenerator.TileItem(14, 10),
        obstaclePercent = 0.34f,
        seed = seed,
    };

    public static void Register(Runtime runtime, int buildIndex, int seed) =>
        runtime.Scenes.Register(buildIndex, SceneName, () => Build(seed));

    public static MapGenerator Build(int seed)
    {
        // A perspective view from the near side made the near border look twice as wide as the
        // far one, so the grid seemed pushed back on its floor; a straight-on projection keeps the
        // borders even. The view centre sits a little above the grid's middle, under the title.
        const float pitch = 58f;
        var a = pitch * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));
        var up = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
        var camera = new SceneObject("MainCamera");
        camera.Transform.LocalPosition = up * 0.6f - forward * 30f;
        camera.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        camera.AddComponent(new MainCamera { Orthographic = true, OrthographicSize = 8.2f, Background = Look.Sky, FogStart = 60f, FogEnd = 160f });

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(55f, -30f, 0f);
        sun.AddComponent(new DirectionalLight { Intensity = 0.7f, Ambient = new Color(0.6f, 0.63f, 0.7f) });

        Look.Part(new SceneObject("Ground").Transform, "snow", PrimitiveMesh.Cube, Look.Ground, new Vector3(0f, -0.7f, 0f), new Vector3(80f, 0.4f, 60f));

        // Tiles, floor and masks are laid turned by (90, 0, 0) or stretched, so each template
        // keeps its thin side along its own z (the tile, the floor) or is a plain block (mask).
        var floor = new SceneObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.08f, 0f);
        floor.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Look.Part(floor.Transform, "slab", PrimitiveMesh.Cube, Look.TrackEdge, Vector3.Zero, new Vector3(1f, 1f, 0.04f));

        var generator = new SceneObject("MapGenerator").AddComponent(new MapGenerator
        {
            tilePrefab = new Template("MapTile", root => Look.Part(root.Transform, "slab", PrimitiveMesh.Cube, Look.Track, Vector3.Zero, new Vector3(1f, 1f, 0.12f))),
            obstaclePrefab = new Template("MapObstacle", BuildObstacle),
            navmeshFloor = floor.Transform,
            navmeshMaskPrefab = new Template("MapMask", root => Look.Part(root.Transform, "block", PrimitiveMesh.Cube, Color.FromHex("#a9c0d6"), Vector3.Zero, Vector3.One)),
            maxMapSize = new Vector2(18f, 14f),
            oulinePercent = 0.1f,
            tileSize = 1f,
        });

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new Canvas { Space = CanvasSpace.Screen, ReferenceResolution = new Vector2(1280f, 720f), SortOrder = 10 });
        var card = new SceneObject("Card", canvas.Transform);
        card.AddComponent(new UiImage { Size = new Vector2(560f, 70f), Anchor = new Vector2(0.5f, 0.92f), Color = Color.FromHex("#ffffffc4"), CornerRadius = 35f });
        new SceneObject("Title", card.Transform).AddComponent(new UiText
        {
            Text = $"{MapGenerator.TileName} - seed {seed}",
            FontSize = 38f,
            Color = Look.Ink,
            Size = new Vector2(540f, 60f),
        });

        generator.GenerateMap(MapFor(seed));
        return generator;
    }

    private static void BuildObstacle(SceneObject root)
    {
        Look.Part(root.Transform, "ice", PrimitiveMesh.Cube, Look.Flake, Vector3.Zero, new Vector3(0.9f), shadow: true);
        Look.Part(root.Transform, "snowCap", PrimitiveMesh.Cube, Look.Snow, new Vector3(0f, 0.47f, 0f), new Vector3(0.94f, 0.1f, 0.94f));
    }
}
