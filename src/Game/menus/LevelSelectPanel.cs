/*
 * Lays out the level select once, as a tree of scene objects, and hands its live parts to one
 * LevelSelect, which does the paging, fading and picking. Build makes the corner button, then the
 * dimmed sheet, the card and a fixed set of cells that LevelSelect refills for each page.
 * Positions inside the card are worked out in canvas units from its bottom left, then divided by
 * the card's size to give anchors.
 */
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Builds the level select over the start panel: a "Levels" button in the corner, and the sheet it opens.</summary>
internal static class LevelSelectPanel
{
    private const int Columns = 8;
    private const float CellSize = 92f;
    private const float CellGap = 12f;
    private static readonly Color Soft = Color.FromHex("#eaf2fa");
    private static readonly Color SoftShadow = Color.FromHex("#c3d3e3");

    public static LevelSelect Build(Transform startPanel)
    {
        var open = MainScene.Pill(startPanel, "LevelsButton", "Levels", new Vector2(1f, 1f), new Vector2(190f, 64f), Soft, SoftShadow, Look.Ink, 34f);
        open.SceneObject.Transform.LocalPosition = new Vector3(-125f, -56f, 0f);
        // The shadow is a sibling of the button, found by name, so it has to be moved along with
        // it; it sits 6 units lower.
        open.SceneObject.Transform.Parent!.Find("LevelsButtonShadow")!.LocalPosition = new Vector3(-125f, -62f, 0f);

        var sheet = new SceneObject("LevelSelect", startPanel);
        var group = sheet.AddComponent(new CanvasGroup { Alpha = 0f });
        var dim = new SceneObject("Dim", sheet.Transform);
        // No click handler is set here, so a tap beside the card does not close the select.
        dim.AddComponent(new UiButton { Size = new Vector2(6000f, 6000f) });
        dim.AddComponent(new UiImage { Size = new Vector2(6000f, 6000f), Color = Color.FromHex("#16324f70") });
        // Whole division: the page size must be a multiple of the columns, or the last, partial
        // row gets no room. Here 24 / 8 gives 3 rows.
        var rows = LevelSelect.PageSize / Columns;
        // With 8 columns and 3 rows this is 736 + 84 + 80 = 900 wide and 276 + 24 + 230 = 530
        // high.
        var size = new Vector2(Columns * CellSize + (Columns - 1) * CellGap + 80f, rows * CellSize + (rows - 1) * CellGap + 230f);
        // The card and its shadow grow and shrink together.
        var holder = new SceneObject("CardHolder", sheet.Transform).Transform;
        var shadow = MainScene.Card(holder, "CardShadow", new Vector2(0.5f, 0.5f), size, Color.FromHex("#2b5d8c40"), 44f);
        shadow.Transform.LocalPosition = new Vector3(0f, -8f, 0f);
        var card = MainScene.Card(holder, "Card", new Vector2(0.5f, 0.5f), size, Color.FromHex("#f7fafd"), 44f).Transform;
        MainScene.Text(card, "Title", "Levels", 56f, Look.Ink, new Vector2(0.5f, 1f - 60f / size.Y), new Vector2(400f, 76f));

        var cells = new LevelCell[LevelSelect.PageSize];
        var gridTop = size.Y - 120f;
        for (var i = 0; i < cells.Length; i++)
        {
            var col = i % Columns;
            var row = i / Columns;
            var x = 40f + col * (CellSize + CellGap) + CellSize * 0.5f;
            // Rows run downwards from 410: centres at y 364, 260 and 156, which leaves the bottom
            // 110 units for the buttons.
            var y = gridTop - row * (CellSize + CellGap) - CellSize * 0.5f;
            cells[i] = Cell(card, i, new Vector2(x / size.X, y / size.Y));
        }

        var back = MainScene.Pill(card, "Back", "Back", new Vector2(0.5f, 52f / size.Y), new Vector2(240f, 64f), Look.Button, Look.ButtonShadow, Color.White, 36f);
        // Each page button with its shadow under one object, so the two show and hide together.
        var previous = MainScene.Pill(new SceneObject("PreviousPageHolder", card).Transform, "PreviousPage", "<", new Vector2(0.2f, 52f / size.Y), new Vector2(64f, 64f), Soft, SoftShadow, Look.Ink, 40f);
        var next = MainScene.Pill(new SceneObject("NextPageHolder", card).Transform, "NextPage", ">", new Vector2(0.8f, 52f / size.Y), new Vector2(64f, 64f), Soft, SoftShadow, Look.Ink, 40f);
        var page = MainScene.Text(card, "Page", "1 / 1", 26f, Look.ButtonDeep, new Vector2(0.32f, 52f / size.Y), new Vector2(120f, 40f));

        // The fields are filled before the component is attached, because its OnCreate wires the
        // buttons and hides the sheet. Cells must stay in grid order, since a cell's array index
        // gives its level.
        return sheet.AddComponent(new LevelSelect
        {
            OpenButton = open,
            BackButton = back,
            PreviousPage = previous,
            NextPage = next,
            Sheet = group,
            Card = holder,
            PageText = page,
            Cells = cells,
            CardWidth = size.X,
        });
    }

    private static LevelCell Cell(Transform card, int i, Vector2 anchor)
    {
        var obj = new SceneObject("Level" + (i + 1), card);
        var button = obj.AddComponent(new UiButton { Size = new Vector2(CellSize), Anchor = anchor });
        var face = obj.AddComponent(new UiImage { Size = new Vector2(CellSize), Anchor = anchor, Color = Color.White, CornerRadius = 22f });
        var number = MainScene.Text(obj.Transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 38f, Look.Ink, new Vector2(0.5f, 0.62f), new Vector2(CellSize - 8f, 48f));
        var stars = new UiImage[3];
        for (var k = 0; k < 3; k++)
        {
            var star = new SceneObject("Star" + (k + 1), obj.Transform);
            // Anchors 0.24, 0.5 and 0.76 put the stars about 24 units apart, their own width, so
            // they just touch.
            stars[k] = star.AddComponent(new UiImage { Sprite = StarSprite.Shared, Size = new Vector2(24f), Anchor = new Vector2(0.5f + (k - 1) * 0.26f, 0.24f) });
        }
        return obj.AddComponent(new LevelCell { Button = button, Face = face, Number = number, Stars = stars });
    }
}
