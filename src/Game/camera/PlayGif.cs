using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Plays a list of sprites on the UI image of its own object as a flip-book, from the first frame each time it is enabled.</summary>
public sealed class PlayGif : Component
{
    private const string Routine = "PlayGif";

    /// <summary>The frames, in playing order.</summary>
    public Sprite[] UIArray = Array.Empty<Sprite>();

    /// <summary>Start again at the first frame after the last; without it the last frame stays.</summary>
    public bool Loop;

    /// <summary>The image that shows the frames; taken from the own object each time the component is enabled.</summary>
    public UiImage? image;

    /// <summary>Frames per second.</summary>
    public float playSpeed;

    /// <summary>Seconds per frame, set on the first frame.</summary>
    public float interval;

    public bool isRun;

    /// <summary>Seconds toward the next frame; kept across enables.</summary>
    public float timer;

    protected override void OnEnable()
    {
        image = GetComponent<UiImage>();
        isRun = true;
        StartRoutine(Routine, Play());
    }

    protected override void OnFirstFrame()
    {
        interval = 1f / playSpeed;
    }

    private IEnumerator<Wait> Play()
    {
        var i = 0;
        while (true)
        {
            if (!isRun) yield break;
            timer += Time.DeltaTime;
            if (timer < interval)
            {
                yield return Wait.NextFrame;
                continue;
            }
            timer = 0f;
            if (i >= UIArray.Length) yield break;
            if (image is not null) image.Sprite = UIArray[i];
            i++;
            if (Loop && i >= UIArray.Length) i = 0;
            yield return Wait.NextFrame;
        }
    }
}
