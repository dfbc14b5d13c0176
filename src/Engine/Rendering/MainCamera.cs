namespace Snowline.Engine;

/// <summary>The camera the frame is drawn from; it looks along its object's forward (+z) axis.</summary>
public sealed class MainCamera : Component
{
    /// <summary>The live main camera, or none.</summary>
    public static MainCamera? Main { get; private set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, in orthographic mode.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, in perspective mode.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 200f;

    /// <summary>The sky colour; fog fades toward it.</summary>
    public Color Background { get; set; } = Color.FromHex("#bfe3f5");

    /// <summary>Where fog starts and where it is full, in world units from the camera.</summary>
    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 120f;

    protected override void OnEnable() => Main = this;

    protected override void OnDisable()
    {
        if (Main == this) Main = null;
    }
}
