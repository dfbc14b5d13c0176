using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Short words that rise and fade over a spot of the world ("+1", "snowman!"). A fixed set of
/// labels is made with the scene and reused, the oldest taken when all are showing, so a pop-up
/// costs no allocation however many come.
/// </summary>
public sealed class PopUps : Component, IFrameStep
{
    private const float Seconds = 0.8f;

    /// <summary>Canvas units a pop-up rises over its life.</summary>
    private const float Rise = 70f;

    /// <summary>The screen canvas the labels sit on.</summary>
    public Canvas Canvas = null!;

    /// <summary>The labels, each an object holding a soft shadow text, with the text itself on a child drawn over it.</summary>
    public List<SceneObject> Labels = new();

    private Slot[] _slots = Array.Empty<Slot>();
    private int _next;
    private int _warmFrames;

    /// <summary>Pop-ups showing now.</summary>
    public int Showing
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _slots.Length; i++) if (_slots[i].Live) n++;
            return n;
        }
    }

    /// <summary>Whether a pop-up with this text shows now.</summary>
    public bool Shows(string text)
    {
        for (var i = 0; i < _slots.Length; i++)
            if (_slots[i].Live && ReferenceEquals(_slots[i].Text.Text, text)) return true;
        return false;
    }

    protected override void OnCreate()
    {
        _slots = new Slot[Labels.Count];
        for (var i = 0; i < Labels.Count; i++)
        {
            var obj = Labels[i];
            var texts = new List<UiText>(2);
            obj.GetComponentsInChildren(texts, includeInactive: true);
            _slots[i] = new Slot { Object = obj, Text = texts[^1], Shadow = texts.Count > 1 ? texts[0] : null, Ink = texts[^1].Color };
            // Drawn all but clear (a window skips clear text) and below the screen for the first frames
            // with the longest words, so a window has made each label's room for its text before play,
            // and pop-ups allocate nothing; ten of them overlaid would show even all but clear.
            obj.Transform.LocalPosition = new Vector3(0f, -1000f, 0f);
            foreach (var text in texts)
            {
                text.Text = FeedbackDirector.SnowmanText;
                text.Color = text.Color.WithAlpha(1f / 255f);
            }
        }
        _warmFrames = 2;
    }

    /// <summary>Shows the text (kept as given: pass a constant) rising from the world position, in its colour.</summary>
    public int Show(string text, Vector3 world, Color ink, float size = 1f) => Show(text, world, null, ink, size);

    /// <summary>
    /// Shows the text rising from a spot that rides with the followed object (the world position is
    /// its offset from it then). Returns the pop-up's number, for <see cref="Renew"/>; -1 when there is none.
    /// </summary>
    public int Show(string text, Vector3 world, Transform? follow, Color ink, float size = 1f)
    {
        if (_slots.Length == 0) return -1;
        var index = _next;
        ref var slot = ref _slots[index];
        _next = (_next + 1) % _slots.Length;
        slot.Live = true;
        slot.Age = 0f;
        slot.World = world;
        slot.Follow = follow;
        slot.Size = size;
        slot.Ink = ink;
        if (!ReferenceEquals(slot.Text.Text, text)) slot.Text.Text = text;
        if (slot.Shadow is not null && !ReferenceEquals(slot.Shadow.Text, text)) slot.Shadow.Text = text;
        slot.Object.SetActive(true);
        Place(ref slot);
        return index;
    }

    /// <summary>Gives a pop-up still young enough new words and starts its life again where it is; false when it has gone too far.</summary>
    public bool Renew(int index, string text, float youngerThan)
    {
        if ((uint)index >= (uint)_slots.Length) return false;
        ref var slot = ref _slots[index];
        if (!slot.Live || slot.Age > youngerThan) return false;
        if (!ReferenceEquals(slot.Text.Text, text)) slot.Text.Text = text;
        if (slot.Shadow is not null && !ReferenceEquals(slot.Shadow.Text, text)) slot.Shadow.Text = text;
        slot.Age = 0.1f * Seconds;
        Place(ref slot);
        return true;
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (_warmFrames > 0 && --_warmFrames == 0)
        {
            for (var i = 0; i < _slots.Length; i++)
                if (!_slots[i].Live) _slots[i].Object.SetActive(false);
        }
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var slot = ref _slots[i];
            if (!slot.Live) continue;
            slot.Age += deltaTime;
            if (slot.Age >= Seconds)
            {
                slot.Live = false;
                slot.Object.SetActive(false);
                continue;
            }
            Place(ref slot);
        }
    }

    private void Place(ref Slot slot)
    {
        var camera = SceneObject.Runtime.Drawing.Camera;
        var pointer = SceneObject.Runtime.Pointer;
        var world = slot.Follow is { } f && f.SceneObject.IsAlive ? f.Position + slot.World : slot.World;
        if (camera is null || !camera.WorldToScreen(world, pointer.ScreenWidth, pointer.ScreenHeight, out var pixels))
        {
            slot.Object.SetActive(false);
            return;
        }
        var k = slot.Age / Seconds;
        var at = UiLayout.ScreenToCanvas(Canvas, pixels, pointer.ScreenWidth, pointer.ScreenHeight);
        // Out fast, then drifting up; a quick swell as it appears.
        var rise = Rise * (1f - (1f - k) * (1f - k));
        slot.Object.Transform.LocalPosition = new Vector3(at.X, at.Y + rise, 0f);
        var pop = k < 0.15f ? 0.6f + 0.6f * (k / 0.15f) : 1.2f - 0.2f * MathF.Min(1f, (k - 0.15f) / 0.15f);
        slot.Object.Transform.LocalScale = new Vector3(pop * slot.Size);
        var alpha = k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f;
        slot.Text.Color = slot.Ink.WithAlpha(alpha);
        if (slot.Shadow is not null) slot.Shadow.Color = slot.Shadow.Color.WithAlpha(alpha * 0.9f);
        if (!slot.Object.ActiveSelf) slot.Object.SetActive(true);
    }

    private struct Slot
    {
        public SceneObject Object;
        public UiText Text;
        public UiText? Shadow;
        public Color Ink;
        public Vector3 World;
        public Transform? Follow;
        public float Age;
        public float Size;
        public bool Live;
    }
}
