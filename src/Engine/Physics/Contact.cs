namespace Snowline.Engine;

/// <summary>A touch between two trigger volumes, seen from one side.</summary>
public readonly struct Contact
{
    public Contact(TriggerVolume own, TriggerVolume other)
    {
        Own = own;
        Other = other;
    }

    /// <summary>The listener's side of the touch.</summary>
    public TriggerVolume Own { get; }

    /// <summary>The volume that was touched.</summary>
    public TriggerVolume Other { get; }

    public SceneObject OtherObject => Other.SceneObject;

    public string OtherTag => Other.SceneObject.Tag;

    public SceneObject? OtherParent => Other.SceneObject.Parent;
}
