using System.Numerics;
using Pinxel.Platform.Core;

namespace Pinxel.Platform.Ui;

/// <summary>
/// The root of a screen's UI: a 1920 x 1080 reference canvas scaled to the viewport. Its children
/// are drawn after the meshes, in hierarchy order (later siblings on top), and receive the pointer.
/// </summary>
public sealed class UiCanvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    /// <summary>Canvases are drawn by this order, lower first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// A panel that holds the screen while it shows (a message, a question): the screen's keys
    /// wait (see <see cref="UiSystem.ModalShown"/>), as its touches do under the panel's back.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Makes a root UI object with a canvas on it.</summary>
    public static GameObject Create(Engine engine, string name, int sortingOrder = 0)
    {
        var root = GameObject.CreateUiRoot(engine, name);
        root.Rect!.SizeDelta = ReferenceSize;
        root.AddComponent(new UiCanvas { SortingOrder = sortingOrder });
        return root;
    }
}
