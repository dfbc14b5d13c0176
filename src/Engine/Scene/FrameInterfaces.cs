namespace Snowline.Engine;

/// <summary>A component that works every frame.</summary>
public interface IFrameStep
{
    void OnFrame(float deltaTime);
}

/// <summary>A component that works every frame after tweens and routines, before drawing (cameras).</summary>
public interface ILateFrameStep
{
    void OnLateFrame(float deltaTime);
}

/// <summary>A component that works every fixed physics step.</summary>
public interface IPhysicsStep
{
    void OnPhysicsStep(float stepTime);
}

/// <summary>A component that draws immediate-mode labels in the GUI pass.</summary>
public interface IGuiPass
{
    void OnGui(Gui gui);
}

/// <summary>A component told when a trigger volume on its object, or on its body, touches another.</summary>
public interface ITriggerListener
{
    void OnContactBegin(in Contact contact) { }

    void OnContactEnd(in Contact contact) { }
}
