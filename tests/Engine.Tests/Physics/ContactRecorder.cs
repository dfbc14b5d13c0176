namespace Snowline.Engine.Tests.Physics;

/// <summary>Writes every contact event it gets as "begin Own>Other" or "end Own>Other", and can act on a begin.</summary>
public sealed class ContactRecorder : Component, ITriggerListener
{
    public List<string> Events { get; } = new();

    public List<Contact> Begins { get; } = new();

    public Action<Contact>? OnBegin { get; set; }

    public void OnContactBegin(in Contact contact)
    {
        Events.Add($"begin {contact.Own.SceneObject.Name}>{contact.Other.SceneObject.Name}");
        Begins.Add(contact);
        OnBegin?.Invoke(contact);
    }

    public void OnContactEnd(in Contact contact) =>
        Events.Add($"end {contact.Own.SceneObject.Name}>{contact.Other.SceneObject.Name}");
}
