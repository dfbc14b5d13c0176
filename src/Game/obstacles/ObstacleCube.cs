using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// A breakable block. The first snowball that touches it knocks the player back, breaks the chain
/// at that snowball and sends the block flying off; later touches are ignored. One of its variant
/// children is picked when it is made and kept for the life of the copy.
/// </summary>
public sealed class ObstacleCube : Component, IEasyPool, ITriggerListener
{
    /// <summary>The variant in use.</summary>
    public SceneObject? cube;

    /// <summary>The variant children, each with its own contact volume; at least one.</summary>
    public List<SceneObject> cubs = new();

    /// <summary>Armed: the next snowball contact counts.</summary>
    public bool live = true;

    /// <summary>Optional debris thrown from the hit point, coloured like the variant's first part.</summary>
    public ParticleEffect? burst;

    private TriggerVolume? _volume;

    // Made with the block, so its first hit mid-run makes no delegate.
    private Action _hide = null!;

    protected override void OnCreate()
    {
        _hide = Hide;
        Pick();
    }

    public void OnOjbectUsing()
    {
        Pick();
        if (cube is null) return;
        cube.SetActive(true);
        cube.Transform.LocalPosition = Vector3.Zero;
        if (_volume is not null) _volume.Enabled = true;
        live = true;
    }

    public void OnOjbectRecycle()
    {
    }

    void ITriggerListener.OnContactBegin(in Contact contact)
    {
        // Once the run has stopped the chain is on its way to the stand; nothing knocks it back then.
        if (!live || contact.OtherTag != "snowball" || cube is null || MapManager.instance.Finished) return;
        var hit = contact.Other.ClosestPoint(Transform.Position);
        PartcleCall.instance?.Hit(hit);
        live = false;
        MapManager.instance.StuckBack(1f, -4f);
        var snow = contact.OtherParent;
        var broken = snow is null ? 0 : SnowballController.instance.BreakLine(snow);
        if (_volume is not null) _volume.Enabled = false;
        var t = cube.Transform;
        Tweens.Move(t, t.Position + new Vector3(0f, 5f, 3f), 0.3f).OnComplete(_hide);
        if (burst is not null)
        {
            // From the block's middle rather than the ground, so the pieces fly out and fall around it.
            burst.Transform.Position = new Vector3(hit.X, MathF.Max(hit.Y, burst.Transform.Position.Y), hit.Z);
            burst.Play();
        }
        PlayMoments.Raise(Moment.BlockBurst, hit);
        if (broken > 0) PlayMoments.Raise(Moment.ChainBroken, hit);
    }

    private void Hide() => cube?.SetActive(false);

    // Once per copy, whichever of creation and the first hand-out comes first.
    private void Pick()
    {
        if (cube is not null || cubs.Count == 0) return;
        for (var i = 0; i < cubs.Count; i++) cubs[i].SetActive(false);
        cube = cubs[Rand.Range(0, cubs.Count)];
        cube.SetActive(true);
        _volume = cube.GetComponent<TriggerVolume>();
        if (burst is not null && cube.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } look) burst.Color = look.Color;
        ParticleRoom.Reserve(burst);
    }
}
