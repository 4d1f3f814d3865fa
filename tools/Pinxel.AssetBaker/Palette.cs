namespace Pinxel.AssetBaker;

/// <summary>The paint swatches and the painting-screen themes.</summary>
internal static class Palette
{
    /// <summary>Swatches in palette order.</summary>
    public static readonly (string Name, string Hex)[] Swatches =
    [
        ("red", "#E53935"), ("orange", "#FB8C00"), ("yellow", "#FDD835"), ("lime", "#8BC34A"),
        ("green", "#2E9E4F"), ("sky", "#4FC3F7"), ("blue", "#1E63D6"), ("purple", "#8E44C9"),
        ("pink", "#FF6FB1"), ("brown", "#7A4A2A"), ("black", "#222222"), ("white", "#FFFFFF"),
        ("skin_light", "#F9D7B9"), ("skin_medium", "#D9A066"), ("skin_dark", "#A0643E"),
    ];

    /// <summary>
    /// Themes, each six colours in this order: right strip, bottom strip, tool-button backs,
    /// panel backs, frames, accent. The tool-button backs are pale on every theme, the night's too,
    /// so the brush-size dot in its dark ring shows on its plate in every paint colour.
    /// </summary>
    public static readonly (string Name, string[] Colours)[] Themes =
    [
        ("sunny", ["#FFE9A8", "#FFD97A", "#FFFFFF", "#FFF6DC", "#F2A93B", "#FF7A59"]),
        ("ocean", ["#CDEBFF", "#A9D8FA", "#FFFFFF", "#EAF6FF", "#4A90D9", "#FF9F43"]),
        ("meadow", ["#D8F2C9", "#B9E4A3", "#FFFFFF", "#EFFAE8", "#5BAA4A", "#FF6FB1"]),
        ("candy", ["#FFD6EA", "#FFB9DA", "#FFFFFF", "#FFEFF6", "#E0609E", "#7C5CFF"]),
        ("night", ["#3B3A6B", "#2E2D57", "#D9D7FF", "#4A4884", "#9D9BE8", "#FFD84D"]),
    ];
}
