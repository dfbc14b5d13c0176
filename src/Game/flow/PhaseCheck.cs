using Snowline.Engine;

namespace Snowline.Game;

/// <summary>The finish line: a snowball or the hand crossing it ends the running phase.</summary>
public sealed class PhaseCheck : Component, ITriggerListener
{
    void ITriggerListener.OnContactBegin(in Contact contact)
    {
        var tag = contact.OtherTag;
        if (tag == "snowball") MapManager.instance.NextPhase();
        if (tag == "hand") MapManager.instance.NextPhase();
    }
}
