using Pinxel.Platform.Core;

namespace Pinxel.Shell;

/// <summary>
/// Marks a place on a screen where a rewarded video asked for on that screen plays as a card,
/// without covering anything else: the painting screen puts it over the banner's strip, so a
/// child keeps painting while it counts down. The card closes (not watched) when the screen goes.
/// Its rectangle is the object's UI rectangle.
/// </summary>
public sealed class InlineAdvertSlot : Component
{
    /// <summary>The slot of the active screen, if it has one that shows.</summary>
    public static InlineAdvertSlot? Find(Engine engine)
    {
        foreach (var root in engine.Screens.Roots)
            if (root.GetComponentInChildren<InlineAdvertSlot>() is { } slot && slot.Live) return slot;
        return null;
    }

    /// <summary>Whether the slot can carry a card now: its object shows and its screen is still there.</summary>
    public bool Live => GameObject.ActiveInHierarchy && GameObject.Rect != null;
}
