using Snowline.Engine;

namespace Snowline.Game;

/// <summary>The templates a level may place, in the order the level file's guide lists them, each with the colours of its small picture.</summary>
public static class EditorPalette
{
    /// <summary>One entry: the template, the width it is placed with, and its picture as a body and a mark on it.</summary>
    public readonly record struct Item(string Template, float Wide, Color Body, Color Mark, string Glyph);

    public static readonly Item[] Items =
    {
        new(SceneTemplates.FloorSnowballsName, 3f, Look.Snow, Look.SnowShade, "ooo"),
        new(SceneTemplates.FloorSnowballsLongName, 4f, Look.Snow, Look.SnowShade, "ooooo"),
        new(SceneTemplates.SnowflakeStripName, 0f, Look.Flake, Color.White, "*"),
        new(SceneTemplates.SnowflakeStripLongName, 0f, Look.Flake, Color.White, "**"),
        new(SceneTemplates.HeadThrowerName, 2f, Color.FromHex("#dfe8f2"), Look.Coal, "o"),
        new(HazardTemplates.BlockName, 0f, Color.FromHex("#8fd0f0"), Color.FromHex("#5aa8d6"), "#"),
        new(HazardTemplates.BlockWideName, 0f, Color.FromHex("#8fd0f0"), Color.FromHex("#5aa8d6"), "##"),
        new(HazardTemplates.FirePatchName, 0f, Color.FromHex("#ff8a3d"), Color.FromHex("#ffd45e"), "^"),
        new(HazardTemplates.FirePatchWideName, 0f, Color.FromHex("#ff8a3d"), Color.FromHex("#ffd45e"), "^^"),
        new(HazardTemplates.BroomZoneName, 0f, Look.Wood, Look.Trunk, "Y"),
        new(HazardTemplates.HatDispenserName, 0f, Look.Berry, Look.Coal, "H"),
    };

    /// <summary>The palette place of a template; -1 when it has none.</summary>
    public static int IndexOf(string template) => Array.FindIndex(Items, i => i.Template == template);
}
