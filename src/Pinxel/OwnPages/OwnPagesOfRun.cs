using Pinxel.Platform.Core;

namespace Pinxel.OwnPages;

/// <summary>
/// What the child's own pages keep for one run, made with the app's screens and handed to the
/// screens that show them: the store of the data folder's pages (read when a screen first asks),
/// the making of new pages, and the menu's pictures (drawn once, some 40 ms of drawing).
/// </summary>
public sealed class OwnPagesOfRun
{
    private OwnPageStore? store;
    private OwnPageWork? work;
    private OwnPageArt.Set? menuArt;

    public OwnPageStore Store(Engine engine) => store ??= new OwnPageStore(engine.App.DataPath, engine.Log);

    public OwnPageWork Work(Engine engine) => work ??= new OwnPageWork(Store(engine));

    public OwnPageArt.Set MenuArt => menuArt ??= OwnPageArt.DrawMenu();
}
