using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Answers the moments of play on screen: sparkles, pop-ups, a puff of steam, and for a block hit a
/// jolt of the camera and a white flash (both left out with reduced motion). The effects are made
/// once with the scene and reused; each emitter keeps its pieces in world space, so one emitter
/// serves every moment of its kind, and they draw from a random source of their own, so the
/// game's shared one moves as it did without them.
/// </summary>
public sealed class FeedbackDirector : Component, IFrameStep
{
    public const string GatherText = "+1";

    /// <summary>"+1", "+2" and on: gathers close together count up in one pop-up.</summary>
    public static readonly string[] GatherTexts = MakeGatherTexts(40);
    public const string SnowmanText = "snowman!";

    private const float FlashSeconds = 0.22f;
    private const float FlashAlpha = 0.5f;

    private static readonly Color GatherInk = Color.FromHex("#3479c0");
    private static readonly Color SnowmanInk = Color.FromHex("#d23c50");

    /// <summary>Golden twinkles for a head, an arm or a hat.</summary>
    public ParticleEffect Sparkle = null!;

    /// <summary>Icy twinkles for a snowflake.</summary>
    public ParticleEffect Frost = null!;

    /// <summary>A rising white puff for a snowball leaving the fire.</summary>
    public ParticleEffect Steam = null!;

    public PopUps PopUps = null!;

    public CameraShake Shake = null!;

    /// <summary>A white image over the whole screen, clear but for a flash.</summary>
    public UiImage Flash = null!;

    private readonly RandomSource _random = new();
    private Action<Moment, Vector3> _onMoment = null!;
    private PlayMoments? _moments;
    private float _flash;
    private int _gathered;
    private int _gatherPopUp = -1;

    /// <summary>The flash's opacity now.</summary>
    public float FlashOpacity => Flash.Color.A;

    protected override void OnCreate()
    {
        _random.Seed(7919);
        foreach (var effect in new[] { Sparkle, Frost, Steam })
        {
            effect.Random = _random;
            ParticleRoom.Reserve(effect);
        }
        Flash.Color = Flash.Color.WithAlpha(0f);
        // A clear image over the whole screen would still be drawn every frame.
        Flash.Enabled = false;
        _onMoment = OnMoment;
        _moments = PlayMoments.Current;
        _moments.Happened.AddListener(_onMoment);
    }

    protected override void OnDestroyed()
    {
        _moments?.Happened.RemoveListener(_onMoment);
        _moments = null;
    }

    private void OnMoment(Moment moment, Vector3 where)
    {
        switch (moment)
        {
            case Moment.SnowballGathered:
                // Where it was picked up, which is where the player is looking (the snowball itself rolls off to the
                // chain's far end), riding along with the player so it does not slide back down the screen.
                if (_gathered > 0 && _gathered + 1 < GatherTexts.Length && PopUps.Renew(_gatherPopUp, GatherTexts[_gathered + 1], 0.3f))
                {
                    _gathered++;
                    break;
                }
                _gathered = 1;
                _gatherPopUp = ShowRidingAlong(GatherText, where + new Vector3(0f, 1.1f, 0f), GatherInk);
                break;
            case Moment.SnowflakeTaken:
                Burst(Frost, where + new Vector3(0f, 0.6f, 0f));
                break;
            case Moment.HeadCaught:
                Burst(Sparkle, where + new Vector3(0f, 1.3f, 0f));
                ShowOverChain(SnowmanText, where, 1.9f, SnowmanInk, 0.95f);
                break;
            case Moment.ArmTaken:
            case Moment.HatTaken:
                Burst(Sparkle, where);
                break;
            case Moment.FireStopped:
                Burst(Steam, where + new Vector3(0f, 0.5f, 0f));
                break;
            case Moment.BlockBurst:
                Shake.Shake(0.22f, 0.3f);
                if (!GameSettings.ReducedMotion) _flash = FlashSeconds;
                break;
        }
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (_flash <= 0f && Flash.Color.A <= 0f) return;
        _flash = MathF.Max(0f, _flash - deltaTime);
        var k = _flash / FlashSeconds;
        var alpha = GameSettings.ReducedMotion ? 0f : FlashAlpha * k * k;
        Flash.Color = Flash.Color.WithAlpha(alpha);
        Flash.Enabled = alpha > 0f;
    }

    private int ShowRidingAlong(string text, Vector3 at, Color ink) =>
        MapManager.instance is { IsDestroyed: false } map ? PopUps.Show(text, at - map.player.Position, map.player, ink) : PopUps.Show(text, at, ink);

    private static string[] MakeGatherTexts(int n)
    {
        var texts = new string[n + 1];
        texts[0] = "";
        texts[1] = GatherText;
        for (var i = 2; i <= n; i++) texts[i] = "+" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    // Rides with the chain snowball the moment happened at, so the words stay over it as the chain moves.
    private void ShowOverChain(string text, Vector3 where, float height, Color ink, float size)
    {
        var over = NearestChainSnowball(where);
        if (over is null) PopUps.Show(text, where + new Vector3(0f, height, 0f), ink, size);
        else PopUps.Show(text, new Vector3(0f, height, 0f), over, ink, size);
    }

    private static Transform? NearestChainSnowball(Vector3 where)
    {
        if (SnowballController.instance is not { IsDestroyed: false } chain) return null;
        var list = chain.SnowballList;
        Transform? best = null;
        var bestDistance = 0.75f * 0.75f;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i].Transform;
            var d = Vector3.DistanceSquared(t.Position, where);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = t;
        }
        return best;
    }

    private static void Burst(ParticleEffect effect, Vector3 at)
    {
        effect.Transform.Position = at;
        effect.Play();
    }
}
