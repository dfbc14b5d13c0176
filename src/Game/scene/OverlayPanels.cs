/*
 * Lays a second screen canvas over the level's own and returns the controller that holds its
 * panels and buttons. Build creates the progress bar first, then the pause panel, then the
 * settings panel, so a later one lies over an earlier one. The helpers only create objects and
 * hand their components back; no click handler is set here, and the buttons go to the
 * PauseController and SettingsPanel components instead. Anchors inside a card are fractions of its
 * size, so resizing a card moves and respaces its contents.
 */
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Builds the panels laid over the game on a canvas of their own, above the level's panels: the
/// progress bar of the run, the pause panel and the settings panel. Both panels dim the game and
/// take every click, so nothing under them is pressed while they show.
/// </summary>
internal static class OverlayPanels
{
    /// <summary>
    /// The last two hex digits are the alpha: 0x70 is 112 of 255, about 0.44, so the game stays
    /// visible behind an open panel.
    /// </summary>
    private static readonly Color Dim = Color.FromHex("#16324f70");
    private static readonly Color CardFace = Color.FromHex("#f7fafd");
    private static readonly Color Soft = Color.FromHex("#eaf2fa");
    private static readonly Color SoftShadow = Color.FromHex("#c3d3e3");
    private static readonly Color QuitInk = Color.FromHex("#d04a57");
    private static readonly Color StepDim = Color.FromHex("#d3dde7");

    public static PauseController Build()
    {
        var root = new SceneObject("Overlay");
        // The level's canvas has sort order 10, so 20 puts this one above it; the shared 1280 by
        // 720 reference keeps sizes on both to one scale.
        root.AddComponent(new Canvas { Space = CanvasSpace.Screen, ReferenceResolution = new Vector2(1280f, 720f), SortOrder = 20 });
        // The bar has to stay under this root: MainScene.Build finds it by searching the children
        // of the returned controller's object.
        var bar = BuildProgressBar(root.Transform);

        var pause = Panel(root.Transform, "PausePanel", new Vector2(520f, 560f), out var pauseGroup, out var pauseCard);
        MainScene.Text(pauseCard, "Title", "Paused", 68f, Look.Ink, new Vector2(0.5f, 0.87f), new Vector2(480f, 90f));
        // The four buttons' anchors are 0.18 apart, which on the 560 high card is 100.8 units; at
        // 80 high they leave about 21 between them for the pill shadows.
        var size = new Vector2(400f, 80f);
        var resume = MainScene.Pill(pauseCard, "Resume", "Resume", new Vector2(0.5f, 0.67f), size, Look.Button, Look.ButtonShadow, Color.White, 42f);
        var restart = MainScene.Pill(pauseCard, "Restart", "Restart level", new Vector2(0.5f, 0.49f), size, Soft, SoftShadow, Look.Ink, 38f);
        var settings = MainScene.Pill(pauseCard, "Settings", "Settings", new Vector2(0.5f, 0.31f), size, Soft, SoftShadow, Look.Ink, 38f);
        var quit = MainScene.Pill(pauseCard, "Quit", "Quit", new Vector2(0.5f, 0.13f), size, Soft, SoftShadow, QuitInk, 38f);

        var settingsObject = Panel(root.Transform, "SettingsPanel", new Vector2(720f, 680f), out var settingsGroup, out var settingsCard);
        var panel = BuildSettings(settingsCard, out var back);
        settingsObject.AddComponent(panel);

        // The panels are switched off only after their contents are complete. The controller goes
        // on the root, which is left active, not on a panel that starts inactive.
        pause.SetActive(false);
        settingsObject.SetActive(false);
        var controller = root.AddComponent(new PauseController
        {
            PausePanel = pauseGroup,
            SettingsPanel = settingsGroup,
            PauseCard = pauseCard,
            SettingsCard = settingsCard,
            ResumeButton = resume,
            RestartButton = restart,
            SettingsButton = settings,
            QuitButton = quit,
            BackButton = back,
        });
        // Set last because the two need different moments: the bar is made first to lie beneath
        // the panels, and the controller can exist only once their buttons do.
        bar.Pause = controller;
        return controller;
    }

    private static ProgressBar BuildProgressBar(Transform parent)
    {
        // The card is 320 wide and its contents start 22 in, so a track of 276 leaves 22 on the
        // right as well.
        const float track = 276f;
        const float thickness = 16f;
        var obj = new SceneObject("Progress", parent);
        // Starts transparent, and is not interactable, so the bar takes no clicks meant for the
        // game below.
        var group = obj.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false });
        // In the top left corner: the far end of the runway, where the finish gate stands for the
        // whole run, is at the top in the middle, and the frame-rate label above it.
        var cardObject = MainScene.Card(obj.Transform, "ProgressCard", new Vector2(0f, 1f), new Vector2(320f, 78f), Color.FromHex("#ffffffdc"), 24f);
        // Pivot and anchor are both the top left corner, so the position below is a plain margin:
        // 18 in from the left and 16 down.
        cardObject.GetComponent<UiImage>()!.Pivot = new Vector2(0f, 1f);
        var card = cardObject.Transform;
        card.LocalPosition = new Vector3(18f, -16f, 0f);
        var level = MainScene.Text(card, "ProgressLevel", "Level 1", 28f, Look.Ink, new Vector2(0f, 0.69f), new Vector2(276f, 36f));
        level.Pivot = new Vector2(0f, 0.5f);
        level.Align = TextAlign.Left;
        level.Transform.LocalPosition = new Vector3(22f, 0f, 0f);
        var trackObject = new SceneObject("ProgressTrack", card);
        trackObject.Transform.LocalPosition = new Vector3(22f, 0f, 0f);
        trackObject.AddComponent(new UiImage { Size = new Vector2(track, thickness), Anchor = new Vector2(0f, 0.29f), Pivot = new Vector2(0f, 0.5f), Color = Color.FromHex("#2b5d8c2e"), CornerRadius = thickness * 0.5f });
        // The fill starts as wide as it is thick, which with a radius of half the thickness is a
        // full circle. Its left pivot keeps that end in place when the width grows, up to the
        // FullWidth given to the bar.
        var fill = new SceneObject("ProgressFill", trackObject.Transform).AddComponent(new UiImage
        {
            Size = new Vector2(thickness, thickness),
            Anchor = new Vector2(0f, 0.5f),
            Pivot = new Vector2(0f, 0.5f),
            Color = Look.Button,
            CornerRadius = thickness * 0.5f,
        });
        return obj.AddComponent(new ProgressBar { Group = group, Fill = fill, LevelText = level, FullWidth = track });
    }

    /// <summary>
    /// Fills the card and returns a SettingsPanel that is not yet on any object; Build attaches it.
    /// The back button goes out separately because the pause controller holds it.
    /// </summary>
    private static SettingsPanel BuildSettings(Transform card, out UiButton back)
    {
        // Must equal the card width passed in Build, since the volume row divides positions in
        // units by it to get anchors.
        const float width = 720f;
        MainScene.Text(card, "Title", "Settings", 64f, Look.Ink, new Vector2(0.5f, 0.89f), new Vector2(600f, 86f));
        // Row centres from the top down, 0.13 apart: about 88 units on the 680 high card, so
        // toggles 60 high never touch.
        float[] rows = [0.745f, 0.615f, 0.485f, 0.355f, 0.225f];
        Label(card, "Sound", rows[0]);
        Label(card, "Volume", rows[1]);
        Label(card, "Fullscreen (F11)", rows[2]);
        Label(card, "Frame rate (F3)", rows[3]);
        Label(card, "Reduced motion", rows[4]);
        var toggle = new Vector2(150f, 60f);
        var sound = MainScene.Pill(card, "SoundToggle", "On", new Vector2(0.83f, rows[0]), toggle, Look.Button, SoftShadow, Color.White, 34f);
        var fullscreen = MainScene.Pill(card, "FullscreenToggle", "Off", new Vector2(0.83f, rows[2]), toggle, Soft, SoftShadow, Look.Ink, 34f);
        var frameRate = MainScene.Pill(card, "FrameRateToggle", "Off", new Vector2(0.83f, rows[3]), toggle, Soft, SoftShadow, Look.Ink, 34f);
        var reducedMotion = MainScene.Pill(card, "ReducedMotionToggle", "Off", new Vector2(0.83f, rows[4]), toggle, Soft, SoftShadow, Look.Ink, 34f);

        var percent = MainScene.Text(card, "VolumeText", "80%", 32f, Look.ButtonDeep, new Vector2(235f / width, rows[1]), new Vector2(100f, 44f));
        var round = new Vector2(50f, 50f);
        var down = MainScene.Pill(card, "VolumeDown", "-", new Vector2(330f / width, rows[1]), round, Soft, SoftShadow, Look.Ink, 48f);
        var up = MainScene.Pill(card, "VolumeUp", "+", new Vector2(658f / width, rows[1]), round, Soft, SoftShadow, Look.Ink, 44f);
        var steps = new List<UiButton>(10);
        for (var i = 0; i < 10; i++)
        {
            // Step centres run from 372 to 606, 26 apart and 20 wide, leaving gaps of 6. The row
            // spans 362 to 616, between the minus button ending at 355 and the plus button
            // starting at 633.
            var anchor = new Vector2((372f + i * 26f) / width, rows[1]);
            var step = new SceneObject("VolumeStep" + (i + 1), card);
            steps.Add(step.AddComponent(new UiButton { Size = new Vector2(20f, 42f), Anchor = anchor }));
            // Same size and anchor as the button, so the area that takes the click is exactly the
            // bar that is drawn.
            step.AddComponent(new UiImage { Size = new Vector2(20f, 42f), Anchor = anchor, Color = StepDim, CornerRadius = 6f });
        }
        back = MainScene.Pill(card, "Back", "Back", new Vector2(0.5f, 0.085f), new Vector2(300f, 74f), Look.Button, Look.ButtonShadow, Color.White, 38f);
        return new SettingsPanel
        {
            SoundToggle = sound,
            FullscreenToggle = fullscreen,
            FrameRateToggle = frameRate,
            ReducedMotionToggle = reducedMotion,
            VolumeDown = down,
            VolumeUp = up,
            VolumeSteps = steps,
            VolumeText = percent,
        };
    }

    /// <summary>A panel: a dimmed screen that swallows clicks, and a card in the middle for its contents.</summary>
    private static SceneObject Panel(Transform parent, string name, Vector2 cardSize, out CanvasGroup group, out Transform card)
    {
        var panel = new SceneObject(name, parent);
        group = panel.AddComponent(new CanvasGroup { Alpha = 0f });
        var dim = new SceneObject("Dim", panel.Transform);
        // This button has no action; it exists to catch clicks. It is made before the card, so the
        // card's own buttons get theirs first, and it stays outside the fitted object so that
        // shrinking the card cannot uncover the edges of the screen.
        dim.AddComponent(new UiButton { Size = new Vector2(6000f, 6000f) });
        dim.AddComponent(new UiImage { Size = new Vector2(6000f, 6000f), Color = Dim });
        var fit = new SceneObject("Fit", panel.Transform);
        fit.AddComponent(new FitAcross { Width = cardSize.X });
        var shadow = MainScene.Card(fit.Transform, "CardShadow", new Vector2(0.5f, 0.5f), cardSize, Color.FromHex("#2b5d8c40"), 44f);
        shadow.Transform.LocalPosition = new Vector3(0f, -8f, 0f);
        card = MainScene.Card(fit.Transform, "Card", new Vector2(0.5f, 0.5f), cardSize, CardFace, 44f).Transform;
        return panel;
    }

    /// <summary>
    /// Places a row's caption by its left edge: the left pivot puts it at 0.06 of the card's width,
    /// about 43 units in, whatever the length of the text.
    /// </summary>
    private static void Label(Transform card, string text, float row)
    {
        var label = MainScene.Text(card, text + "Label", text, 36f, Look.Ink, new Vector2(0.06f, row), new Vector2(330f, 50f));
        label.Pivot = new Vector2(0f, 0.5f);
        label.Align = TextAlign.Left;
    }
}
