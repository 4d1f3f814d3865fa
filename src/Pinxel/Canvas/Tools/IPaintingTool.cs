using System.Numerics;

namespace Pinxel.Canvas.Tools;

/// <summary>What a tool's panel in the toolbar holds.</summary>
public enum ToolPanel
{
    /// <summary>The colour swatches; the chosen one stands raised above the others.</summary>
    Swatches,

    /// <summary>The colour swatches; the chosen one carries a selection mark.</summary>
    MarkedSwatches,

    /// <summary>The sticker buttons with their page arrows.</summary>
    Stickers,

    /// <summary>Nothing to choose: the tray stays empty.</summary>
    Empty,
}

/// <summary>
/// A painting tool: what a stroke on the board does. The painting loop calls, for one stroke,
/// <see cref="Press"/> once on the frame the pointer goes down over the board (after the area lock
/// has been built at that point), <see cref="Drag"/> on every later frame the pointer is held over
/// the board, from its position in the frame before to its position now (the two are equal when it
/// held still or came back onto the board), and <see cref="Release"/> once when the stroke ends,
/// before the history keeps what it painted. Positions are in canvas pixels, not truncated.
/// </summary>
public interface IPaintingTool
{
    /// <summary>The tool's name in lower case: its icons are "name_on" and "name_off", its button "NameButton", its panel "NamePanel".</summary>
    string Name { get; }

    /// <summary>What the tool's panel holds.</summary>
    ToolPanel Panel { get; }

    void Press(in ToolContext context, Vector2 at);

    void Drag(in ToolContext context, Vector2 from, Vector2 to);

    void Release(in ToolContext context);
}
