using System.Numerics;
using Snowline.Engine;

namespace Helper;

/// <summary>Small helpers the game's components share: the delayed call, drag distance, random lines, shuffles and geometry.</summary>
public static class Common
{
    /// <summary>Platform sub-folder of the streaming-assets folder; each game keeps its own.</summary>
    public static string _system
    {
        get => Runtime.Current.Services.Get<PerGame>().System;
        set => Runtime.Current.Services.Get<PerGame>().System = value;
    }

    private static readonly string _token = "";

    private static AssetStore Assets => Runtime.Current.Assets;

    private static bool HasToken => !string.IsNullOrEmpty(_token);

    /// <summary>Calls back once, at the first frame at which the duration of game time has passed; dies with <see cref="Tweens.KillAll"/>.</summary>
    public static TweenHandle Invoke(float duration, Action callback) => Tweens.Delay(duration, callback);

    /// <summary>As the two-argument form, handing the state to the callback, so a static lambda makes no closure.</summary>
    public static TweenHandle Invoke<T>(float duration, Action<T> callback, T state) where T : class => Tweens.Delay(duration, callback, state);

    /// <summary>As the two-argument form, calling update once a frame while it runs, the last frame included.</summary>
    public static void Invoke(float duration, Action update, Action callback) => Tweens.Delay(duration, callback).OnUpdate(update);

    /// <summary>As the three-argument form, handing the state to both callbacks.</summary>
    public static void Invoke<T>(float duration, Action<T> update, Action<T> callback, T state) where T : class =>
        Tweens.Delay(duration, callback, state).OnUpdate(update, state);

    /// <summary>A horizontal pointer motion of x pixels as a lateral distance: a full-screen drag moves 1 + wide × speedHand.</summary>
    public static float TouchMoveDistance(float x, float wide, float speedHand)
    {
        var w = (float)Pointer.ScreenWidth;
        return (1f + wide * speedHand) * (x / w);
    }

    /// <summary>A zig-zag of points from the origin, each at least wide to one side of the last and v/2 to v further along z.</summary>
    public static Vector3[] RandomLine(int size, float wide, float v, float randomNum)
    {
        var points = new Vector3[Math.Max(0, size)];
        var x = 0f;
        var z = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(x, 0f, z);
            var r = Rand.Range(0f, 1f);
            var step = wide;
            if (randomNum > 0f) step += Rand.Range(0f, randomNum);
            x = r > 0.5f ? x + step : x - step;
            z += Rand.Range(v * 0.5f, v);
        }
        return points;
    }

    /// <summary>Shuffles in place (forward Fisher–Yates); the same seed and length always give the same order unless mix asks for a clock seed.</summary>
    public static T[] ShuffleArray<T>(T[] array, int seed, bool mix)
    {
        var random = mix ? SeededRandom.FromClock() : new SeededRandom(seed);
        var n = array.Length;
        for (var i = 0; i < n - 1; i++)
        {
            var j = random.Next(i, n);
            (array[i], array[j]) = (array[j], array[i]);
        }
        return array;
    }

    public static Queue<T> ListToQueue<T>(List<T>? list)
    {
        var queue = new Queue<T>();
        if (list is null) return queue;
        for (var i = 0; i < list.Count; i++) queue.Enqueue(list[i]);
        return queue;
    }

    /// <summary>Moves the head of the queue to its tail and returns it, so calls cycle in order.</summary>
    public static T QueueToLast<T>(Queue<T> q)
    {
        var item = q.Dequeue();
        q.Enqueue(item);
        return item;
    }

    public static T RandomOne<T>(List<T> list) => list[Rand.Range(0, list.Count)];

    /// <summary>True when every key of b has the same value in a.</summary>
    public static bool AllInDict<TKey, TValue>(Dictionary<TKey, TValue> a, Dictionary<TKey, TValue> b) where TKey : notnull
    {
        var comparer = EqualityComparer<TValue>.Default;
        foreach (var pair in b)
            if (!comparer.Equals(a[pair.Key], pair.Value)) return false;
        return true;
    }

    /// <summary>All assets of the bundle at streaming assets / platform / path; the bundle stays loaded.</summary>
    public static object[] GetAsset(string path)
    {
        var full = Path.Combine(Assets.StreamingAssets, _system, path);
        Log.Info(full);
        return Assets.LoadBundle(full).LoadAllAssets();
    }

    /// <summary>The assets of the bundle whose exact type is T.</summary>
    public static List<T> GetAsset<T>(string path) where T : class
    {
        var full = Path.Combine(Assets.StreamingAssets, _system, path);
        Log.Info(string.Format("get assets: {0} {1}", full, typeof(T).Name));
        var all = Assets.LoadBundle(full).LoadAllAssets();
        Log.Info(all.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var result = new List<T>();
        foreach (var asset in all)
            if (asset.GetType() == typeof(T)) result.Add((T)asset);
        return result;
    }

    /// <summary>Editor-time loader: every ".asset" file under the cache folder, loaded from resources by name.</summary>
    public static List<T> GetAssetByFile<T>(string path) where T : class
    {
        var result = new List<T>();
        var folder = "Assets/EntityCache/Resources/" + path;
        if (!Directory.Exists(folder)) return result;
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            if (!name.EndsWith(".asset", StringComparison.Ordinal)) continue;
            var loaded = Assets.LoadResource<T>(path + "/" + name.Substring(0, name.LastIndexOf('.')));
            if (loaded is not null) result.Add(loaded);
        }
        return result;
    }

    /// <summary>Depth-first search for a descendant by name (or "/" path).</summary>
    public static Transform? GetChild(Transform parent, string name)
    {
        var found = parent.Find(name);
        if (found is not null) return found;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            found = GetChild(parent.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    public static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        for (var i = 0; i < obj.Transform.ChildCount; i++) SetLayer(obj.Transform.GetChild(i).SceneObject, layer);
    }

    /// <summary>A sprite over the whole texture, pivot at its centre.</summary>
    public static Sprite LoadSprite(Texture texture) =>
        new(texture, 0f, 0f, texture.Width, texture.Height, new Vector2(0.5f, 0.5f));

    /// <summary>m:s below an hour, h:m:s from then on, without leading zeros.</summary>
    public static string SetTimer(float t)
    {
        var s = (long)t;
        var r = s % 60;
        if (s < 3600) return (s / 60) + ":" + r;
        return (s / 3600) + ":" + (s / 60 % 60) + ":" + r;
    }

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public static long GetTimeStamp() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Destroys every direct child of the transform.</summary>
    public static void Clear(Transform transform)
    {
        for (var i = transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(transform.GetChild(i).SceneObject);
    }

    public static void HideChild(Transform transform)
    {
        for (var i = 0; i < transform.ChildCount; i++) transform.GetChild(i).SceneObject.SetActive(false);
    }

    /// <summary>Stops the body and leaves it unconstrained.</summary>
    public static void Freeze(Body body)
    {
        body.Velocity = Vector3.Zero;
        body.Constraints = BodyConstraints.FreezeAll;
        body.Constraints = BodyConstraints.None;
    }

    /// <summary>For "player" only: stops the body and locks its rotation and height.</summary>
    public static void Freeze(Body body, string position)
    {
        if (position != "player") return;
        body.Velocity = Vector3.Zero;
        body.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionY;
    }

    public static Quaternion V3ToQua(Quaternion self, Vector3 target) => new(target.X, target.Y, target.Z, self.W);

    /// <summary>(x, y) when y is non-zero, otherwise (x, z).</summary>
    public static Vector2 V3ToV2(Vector3 p) => p.Y != 0f ? new Vector2(p.X, p.Y) : new Vector2(p.X, p.Z);

    public static Vector2 V3To2(Vector3 p) => new(p.X, p.Z);

    /// <summary>The larger of x and y by magnitude (x on a tie).</summary>
    public static float GetXY(Vector3 d) => MathF.Abs(d.X) >= MathF.Abs(d.Y) ? d.X : d.Y;

    public static Vector3 GetBetweenPoint(Vector3 start, Vector3 end, float percent) =>
        start + VectorRules.NormalizeOrZero(end - start) * (Vector3.Distance(start, end) * percent);

    public static Vector3 GetDistancePoint(Vector3 start, Vector3 end, float distance) =>
        start + VectorRules.NormalizeOrZero(end - start) * distance;

    public static bool CompareLayer(int layer, int mask) => (mask & (1 << (layer % 32))) != 0;

    public static Vector3 ScaleTo(float min, float max, int index, int maxNum)
    {
        var s = min + (max - min) * ((float)index / maxNum);
        return new Vector3(s, s, s);
    }

    /// <summary>Draws x, then y, then z between 0 and each bound.</summary>
    public static Vector3 RandomRotate(float x, float y, float z)
    {
        var rx = Rand.Range(0f, x);
        var ry = Rand.Range(0f, y);
        var rz = Rand.Range(0f, z);
        return new Vector3(rx, ry, rz);
    }

    /// <summary>A point on a triangle of the navigation surface; the origin when the surface is empty.</summary>
    public static Vector3 RandomNavMeshPosition()
    {
        var surface = Assets.Navigation;
        var vertices = surface.Vertices;
        var indices = surface.Indices;
        if (indices.Length < 3) return Vector3.Zero;
        var a = Rand.Range(0, indices.Length - 3);
        var p1 = vertices[indices[a]];
        var p2 = vertices[indices[a + 1]];
        var p3 = vertices[indices[a + 2]];
        var t1 = Rand.Range(0f, 1f);
        var t2 = Rand.Range(0f, 1f);
        var q = p1 + (p2 - p1) * t1;
        return q + (p3 - q) * t2;
    }

    public static Vector2 AngleToPosition(Vector2 centre, float angle, float radius)
    {
        var theta = angle * 3.1415927f / 180f;
        return new Vector2(centre.X + MathF.Cos(theta) * radius, centre.Y + MathF.Sin(theta) * radius);
    }

    /// <summary>Whole numbers away from zero.</summary>
    public static float Rounding(float n) => n > 0f ? MathF.Ceiling(n) : MathF.Floor(n);

    /// <summary>What the helpers keep for one game.</summary>
    private sealed class PerGame
    {
        public string System = "Android";
    }
}
