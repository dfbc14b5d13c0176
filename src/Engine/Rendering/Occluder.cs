using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// Fades its object's meshes out while any of them stands between the drawing camera and what the
/// camera is about (<see cref="MainCamera.FocusPoint"/>), or comes close to the camera, and back in
/// once it has passed, so a sign or a gantry sweeping past never fills the view.
/// </summary>
/// <remarks>
/// Any object can be made one: add this component to it and every mesh below it (gathered on its
/// first frame) is drawn at <see cref="Opacity"/> through <see cref="MeshRenderer.Opacity"/>. Each
/// part is tested as its own box (every primitive fits in the unit cube of its object), so a long
/// thin banner only fades while the line of sight really crosses it. A virtual camera hands its
/// focus to the main camera while it drives; a camera flown by tweens looks
/// <see cref="MainCamera.FocusDistance"/> ahead unless whatever flies it sets
/// <see cref="MainCamera.Focus"/> to what it frames.
/// </remarks>
public sealed class Occluder : Component, ILateFrameStep
{
    private readonly List<MeshRenderer> _parts = new();
    private bool _gathered;

    /// <summary>World units around each part that count as in the way.</summary>
    public float Margin { get; set; } = 0.3f;

    /// <summary>A part this close to the camera fades even when off the line of sight.</summary>
    public float NearReach { get; set; } = 2.5f;

    /// <summary>How much of it still shows while it is in the way.</summary>
    public float FadedOpacity { get; set; } = 0.1f;

    /// <summary>Seconds from full to faded, and back.</summary>
    public float FadeSeconds { get; set; } = 0.15f;

    /// <summary>The opacity its meshes are drawn at now.</summary>
    public float Opacity { get; private set; } = 1f;

    /// <summary>In the way this frame.</summary>
    public bool InTheWay { get; private set; }

    /// <summary>Gathers the meshes below the object again (after parts were added or removed).</summary>
    public void Refresh()
    {
        Apply(1f);
        _parts.Clear();
        SceneObject.GetComponentsInChildren(_parts, includeInactive: true);
        _gathered = true;
        Apply(Opacity);
    }

    protected override void OnDisable()
    {
        Opacity = 1f;
        InTheWay = false;
        Apply(1f);
    }

    void ILateFrameStep.OnLateFrame(float deltaTime)
    {
        if (!_gathered) Refresh();
        var camera = SceneObject.Runtime.Drawing.Camera;
        InTheWay = camera is not null && camera.IsLive && Blocks(camera.Transform.Position, camera.FocusPoint);
        var target = InTheWay ? FadedOpacity : 1f;
        var step = FadeSeconds > 0f ? (1f - FadedOpacity) * deltaTime / FadeSeconds : 1f;
        var next = Opacity < target ? MathF.Min(target, Opacity + step) : MathF.Max(target, Opacity - step);
        if (next == Opacity) return;
        Opacity = next;
        Apply(next);
    }

    private bool Blocks(Vector3 eye, Vector3 focus)
    {
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (!part.IsLive) continue;
            var world = part.Transform.WorldMatrix;
            if (!Matrix4x4.Invert(world, out var toLocal)) continue;
            var scale = new Vector3(
                MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), 1e-4f),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), 1e-4f),
                MathF.Max(new Vector3(world.M31, world.M32, world.M33).Length(), 1e-4f));
            var from = Vector3.Transform(eye, toLocal);
            var near = new Vector3(0.5f) + new Vector3(NearReach) / scale;
            if (Vector3.Abs(from) is var a && a.X <= near.X && a.Y <= near.Y && a.Z <= near.Z) return true;
            var to = Vector3.Transform(focus, toLocal);
            if (SegmentHitsBox(from, to, new Vector3(0.5f) + new Vector3(Margin) / scale)) return true;
        }
        return false;
    }

    /// <summary>Whether the segment crosses the box of these half sizes round the origin (slabs, one axis at a time).</summary>
    public static bool SegmentHitsBox(Vector3 from, Vector3 to, Vector3 half)
    {
        var d = to - from;
        var enter = 0f;
        var leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = from[axis];
            var v = d[axis];
            var h = half[axis];
            if (MathF.Abs(v) < 1e-7f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            var t1 = (-h - o) / v;
            var t2 = (h - o) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter > leave) return false;
        }
        return true;
    }

    private void Apply(float opacity)
    {
        for (var i = 0; i < _parts.Count; i++) _parts[i].Opacity = opacity;
    }
}
