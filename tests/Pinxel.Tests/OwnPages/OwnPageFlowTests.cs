/*
 * Drives the app without a window, from a dropped file or a dialog answer, through the worker that
 * makes the page, to the card in the carousel, the page file and the preference keys. Input takes
 * effect when a frame runs, so a test pushes its file, steps once to start the making, then steps
 * until the worker is done before it reads results. The store, the log and the devices are shared
 * with the host, so tests can both prepare what the app reads and check what it wrote. Page
 * numbers tie everything together: number 1 means the file page_1.png and the key OwnPageList1,
 * wherever the card stands.
 */
using Pinxel.Canvas;
using Pinxel.OwnPages;
using Pinxel.Picker;
using Pinxel.Platform.App;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Services;
using Pinxel.Platform.Services.Recording;
using Pinxel.Platform.Storage;
using Pinxel.Platform.Ui;
using Pinxel.Screens;
using Pinxel.Shell;
using Pinxel.TestSupport;
using Pinxel.Tests.Shell;

namespace Pinxel.Tests.OwnPages;

/// <summary>The child's own pages on the main menu as the app builds it: added by a drop or the dialog, painted, kept, refused, removed.</summary>
public sealed class OwnPageFlowTests : IDisposable
{
    /// <summary>
    /// Holds the files the tests drop. The name is unique to each test instance, so tests running
    /// side by side do not meet, and Dispose deletes the folder with everything in it.
    /// </summary>
    private readonly string scratch = Directory.CreateTempSubdirectory("pinxel-own-").FullName;
    private readonly RecordingDevices devices = new();
    private readonly MemoryPreferenceStore store = new();
    private readonly RecordingLog log = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// One frame runs before the test body, so the lookups below find a menu that has already had
    /// its first frame.
    /// </summary>
    public OwnPageFlowTests()
    {
        host = ShellFixture.App(store, log, devices.Services);
        host.Step();
    }

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// Index of the first own page, since own pages follow the built-in ones. The adding card comes
    /// last, so n own pages make a carousel of BuiltIn + n + 1 cards.
    /// </summary>
    private static int BuiltIn => ShellFixture.Assets.Pages.Count;

    private string PagesFolder => Path.Combine(host.App.DataPath, OwnPageStore.FolderName);

    /// <summary>
    /// Looked up afresh at each use, because the menu is built again after a page is added or the
    /// screen is loaded. A reference kept across that would still show the old cards.
    /// </summary>
    private ScrollListManager Coloring =>
        host.Engine.Screens.FindRoot("Canvas")!.Find("ColoringMenu")!.GetComponentInChildren<ScrollListManager>()!;

    /// <summary>
    /// Looked up afresh for the same reason as the carousel: loading the main screen again brings a
    /// new panel, while the work in progress carries on.
    /// </summary>
    private OwnPageManager Manager => host.Engine.Screens.FindRoot("OwnPageManager")!.GetComponent<OwnPageManager>()!;

    /// <summary>
    /// Writes a file into the scratch folder and returns its full path, ready to drop. The method's
    /// name hides the System.IO class inside this test class, which is why calls to that class are
    /// written out in full.
    /// </summary>
    private string File(string name, byte[] bytes)
    {
        string path = Path.Combine(scratch, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Runs frames while the page is being made on its worker (the result comes back on a later frame).</summary>
    private void StepWhileMaking()
    {
        // The limit of 3000 rounds, each sleeping 5 ms while the page is still being made, gives
        // the worker about 15 seconds. If it never finishes, the loop ends and the test fails at
        // its next assertion instead of hanging.
        for (int i = 0; i < 3000 && Manager.CurrentMode == OwnPageManager.Mode.Making; i++)
        {
            host.Step();
            // The mode is read again after the frame, so no time is slept away once the result has
            // been taken.
            if (Manager.CurrentMode == OwnPageManager.Mode.Making) Thread.Sleep(5);
        }
        // Runs even when the loop had nothing to wait for, so callers can count on at least one
        // more frame after the mode changed.
        host.Step();
    }

    /// <summary>
    /// The panel spreads a message over several text lines. Leaving out empty lines and joining the
    /// rest with single spaces gives back one string that can be compared with the message
    /// constants.
    /// </summary>
    private string Message => string.Join(" ", Manager.messageLines.Select(l => l.Text).Where(t => t.Length > 0));

    [Fact]
    public void A_dropped_drawing_becomes_a_card_after_the_built_in_pages_that_opens_paints_and_keeps_its_painting_under_its_own_key()
    {
        host.Input.PushDroppedFile(File("drawing.png", Pictures.Png(Pictures.Drawing(640, 360))));
        host.Step();
        // One frame is enough to take the drop and show the panel, but the page itself comes from
        // the worker on a later frame.
        Assert.Equal(OwnPageManager.Mode.Making, Manager.CurrentMode);
        Assert.True(Manager.panel.ActiveSelf);
        ShellFixture.Snapshot(host, "own-page-making");
        Assert.Equal(OwnPageManager.Making, Message);

        StepWhileMaking();

        // The menu comes back standing on the new card, the adding card after it.
        var picker = Coloring;
        // Two more than the built-in pages: the new page and the adding card.
        Assert.Equal(BuiltIn + 2, picker.listOfCharacters.Count);
        Assert.Equal(BuiltIn, picker.currentCharacter);
        Assert.Equal("OwnPageList1", picker.KeyOf(BuiltIn));
        Assert.Equal(MainSceneOwnPages.AddCardName, picker.listOfCharacters[^1].Name);
        Assert.False(Manager.panel.ActiveSelf);
        Assert.True(System.IO.File.Exists(Path.Combine(PagesFolder, "page_1.png")));
        // The key holds the next number to give, not the last one given: after page_1.png it is 2.
        Assert.Equal(2, store.GetInt(OwnPageStore.NumberKey));

        var card = picker.listOfCharacters[BuiltIn];
        host.Tap(host.CentreOf(card));
        host.StepSeconds(0.3);
        var board = host.Engine.Screens.FindRoot("PaintingBoard")!.GetComponent<PinxelManager>()!;
        Assert.Equal((BuiltIn, "OwnPageList1"), (board.maskTexIndex, board.ID));
        Assert.True(board.Painting.UseLockArea);
        // Making the same picture again gives the same pixels, so the test can work out the
        // expected line art itself instead of keeping a reference file.
        Assert.Equal(LineArtMaker.Make(Pictures.Png(Pictures.Drawing(640, 360))).Pixels, board.Painting.LineArt);

        // Writes straight into the painting's buffer instead of using a brush. The copy on the
        // next line is taken before the board is left, so later changes to the buffer cannot
        // affect the comparison.
        board.Painting.Pixels.AsSpan(0, 4000).Fill(9);
        var painted = board.Painting.Pixels.ToArray();
        board.OnHomeButtonClicked();
        host.StepSeconds(0.4);

        Assert.True(store.HasKey("OwnPageList1"));
        // A key built from the card's index would point to another page as soon as an earlier own
        // page was removed. The page's own number does not move, so the painting has to be found
        // under that key only.
        Assert.False(store.HasKey("ColoringList" + BuiltIn));
        // The menu was built again on the way home, so the card has to be fetched anew.
        card = Coloring.listOfCharacters[BuiltIn];
        // The card shows the painting at the size it is drawn.
        var shown = card.GetComponent<UiImage>()!.Sprite!.Texture;
        Assert.Equal(Pinxel.Platform.Graphics.ImageScaler.Shrink(painted, 1024, 576, shown.Width, shown.Height), shown.Pixels);
        host.Tap(host.CentreOf(card));
        host.StepSeconds(0.3);
        Assert.Equal(painted, host.Engine.Screens.FindRoot("PaintingBoard")!.GetComponent<PinxelManager>()!.Painting.Pixels);
    }

    [Fact]
    public void The_adding_card_opens_the_dialog_for_photos_and_pictures_and_a_photo_chosen_there_is_traced_into_a_page()
    {
        var picker = Coloring;
        host.Tap(host.CentreOf(picker.listOfCharacters[^1]));
        var request = Assert.Single(devices.FileDialog.Requests);
        // Compares the extensions of all filters as one sequence, so a missing, repeated or
        // reordered one fails.
        Assert.Equal(["jpg", "jpeg", "png", "heic", "heif", "avif", "webp", "gif"], request.Filters.SelectMany(f => f.Extensions));

        // The host's dialog answers from a thread of its own; the answer is taken on the frame loop.
        var photo = File("photo.jpg", Pictures.Jpeg(Pictures.Photo(800, 600)));
        var answering = new Thread(() => devices.FileDialog.Choose(photo));
        answering.Start();
        // Waiting for the thread to end makes the next check certain: the answer has been given,
        // yet the mode is still Choosing until a frame runs.
        answering.Join();
        Assert.Equal(OwnPageManager.Mode.Choosing, Manager.CurrentMode);
        host.Step();
        Assert.Equal(OwnPageManager.Mode.Making, Manager.CurrentMode);
        StepWhileMaking();

        Assert.Equal(BuiltIn + 2, Coloring.listOfCharacters.Count);
        // The log line tells a traced photo from a drawing kept as drawn, which the number of
        // cards cannot show.
        Assert.Contains(log.Infos, l => l.Contains("traced into line art"));
    }

    /// <summary>
    /// A null message stands for the outcome that shows no panel at all, and the test body picks
    /// its expected mode by it.
    /// </summary>
    [Theory]
    [InlineData(FileDialogOutcome.Cancelled, null)]
    [InlineData(FileDialogOutcome.Failed, OwnPageManager.DialogFailed)]
    public void A_dialog_cancelled_changes_nothing_and_one_that_fails_says_how_else_to_add_a_picture(FileDialogOutcome outcome, string? message)
    {
        host.Tap(host.CentreOf(Coloring.listOfCharacters[^1]));
        // The error text goes along with both outcomes, but the message expected after a failure
        // is the fixed one, so "no portal" must not reach the child.
        devices.FileDialog.Answer(new FileDialogAnswer(outcome, Error: "no portal"));
        host.Step();

        Assert.Equal(message == null ? OwnPageManager.Mode.Idle : OwnPageManager.Mode.Message, Manager.CurrentMode);
        if (message != null) Assert.Equal(message, Message);
        Assert.Equal(BuiltIn + 1, Coloring.listOfCharacters.Count);
    }

    [Fact]
    public void Without_a_dialog_the_adding_card_says_to_drop_a_picture_onto_the_window()
    {
        // Availability is switched off after the app has started, so the app has to ask for it
        // when the card is tapped.
        devices.FileDialog.IsAvailable = false;
        host.Tap(host.CentreOf(Coloring.listOfCharacters[^1]));

        Assert.Empty(devices.FileDialog.Requests);
        Assert.Equal((OwnPageManager.Mode.Message, OwnPageManager.NoDialog), (Manager.CurrentMode, Message));
    }

    /// <summary>
    /// The file name also names the snapshot taken of the refusal, so each row needs a name that
    /// differs before its extension.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "notes.png", "shopping: milk, bread"u8.ToArray(), LineArtMaker.NotAPicture },
        { "empty.jpg", [], LineArtMaker.EmptyFile },
        { "huge.png", Pictures.PngHeaderOnly(20_000, 20_000), LineArtMaker.TooLarge(20_000, 20_000) },
        { "broken.jpg", Pictures.Jpeg(Pictures.Photo(400, 300))[..3000], LineArtMaker.Damaged },
        { "fog.jpg", Pictures.Jpeg(Pictures.Blank(640, 360)), LineArtMaker.NoShapes },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_dropped_shows_its_message_and_changes_nothing(string name, byte[] bytes, string message)
    {
        // Both sets are copied before the drop, since the store itself goes on changing. Comparing
        // the unsaved keys as well catches a value that was set but not yet committed.
        var before = store.Committed.ToDictionary();
        var unsaved = store.UnsavedKeys.ToHashSet();
        host.Input.PushDroppedFile(File(name, bytes));
        host.Step();
        StepWhileMaking();

        Assert.Equal(OwnPageManager.Mode.Message, Manager.CurrentMode);
        Assert.Equal(message, Message);
        ShellFixture.Snapshot(host, "own-page-refused-" + Path.GetFileNameWithoutExtension(name));
        // The folder may have been created, as long as nothing is left in it.
        Assert.False(Directory.Exists(PagesFolder) && Directory.EnumerateFileSystemEntries(PagesFolder).Any());
        Assert.Equal(before, store.Committed.ToDictionary());
        Assert.Equal(unsaved, store.UnsavedKeys.ToHashSet());

        host.Tap(host.CentreOf(Manager.okButton));
        Assert.Equal(OwnPageManager.Mode.Idle, Manager.CurrentMode);
        Assert.False(Manager.panel.ActiveSelf);
        Assert.Equal(BuiltIn + 1, Coloring.listOfCharacters.Count);
    }

    [Fact]
    public void A_missing_file_is_refused_calmly()
    {
        // The path is never created, so reading fails on the worker, and the failure has to come
        // back as a message and not as an exception on the frame loop.
        host.Input.PushDroppedFile(Path.Combine(scratch, "gone.png"));
        host.Step();
        StepWhileMaking();
        Assert.Equal(OwnPageMaking.Unreadable, Message);
    }

    [Fact]
    public void The_corner_button_asks_first_a_tap_on_remove_does_nothing_and_only_holding_it_removes_the_page_and_its_painting()
    {
        host.Input.PushDroppedFile(File("one.png", Pictures.Png(Pictures.Drawing(640, 360))));
        host.Step();
        StepWhileMaking();
        // Puts any value under the page's key, as if it had been painted, so that the removal
        // further down has a painting to delete.
        store.SetString("OwnPageList1", "painted");
        var card = Coloring.listOfCharacters[BuiltIn];
        var corner = card.Find(MainSceneOwnPages.RemoveButtonName)!;
        Assert.Null(Coloring.listOfCharacters[0].Find(MainSceneOwnPages.RemoveButtonName)); // built-in cards have none
        Assert.True(corner.ActiveInHierarchy);
        host.Tap(host.CentreOf(Coloring.backwardButton!));
        // Gives the carousel time to come to rest on the neighbouring card before the button is
        // checked.
        host.StepSeconds(1.0);
        Assert.False(corner.ActiveInHierarchy); // only the middle card shows its button
        host.Tap(host.CentreOf(Coloring.forwardButton!));
        host.StepSeconds(1.0);
        Assert.True(corner.ActiveInHierarchy);

        ShellFixture.Snapshot(host, "own-page-card");
        host.Tap(host.CentreOf(corner));
        Assert.Equal(OwnPageManager.Mode.Confirming, Manager.CurrentMode);
        ShellFixture.Snapshot(host, "own-page-remove-question");
        Assert.Equal(ScreenNames.Main, host.Engine.Screens.ActiveName); // the card itself did not open

        // The question holds the menu: Enter, Tab, Left, Right and the wheel wait behind it.
        int middle = Coloring.currentCharacter;
        foreach (var key in new[] { Pinxel.Platform.Input.Key.Enter, Pinxel.Platform.Input.Key.Tab, Pinxel.Platform.Input.Key.Left, Pinxel.Platform.Input.Key.Right })
            host.KeyPress(key);
        host.Input.PushWheel(1);
        host.StepSeconds(0.8);
        Assert.Equal((ScreenNames.Main, OwnPageManager.Mode.Confirming, middle), (host.Engine.Screens.ActiveName, Manager.CurrentMode, Coloring.currentCharacter));
        Assert.Equal(0, store.GetInt(Pinxel.Shell.MainManager.MenuKey, 0));

        // A tap, and a press held for a second, are not enough.
        host.Tap(host.CentreOf(Manager.removeButton));
        host.Press(host.CentreOf(Manager.removeButton));
        host.StepSeconds(1.0);
        host.Release(host.CentreOf(Manager.removeButton));
        host.Step();
        Assert.Equal(OwnPageManager.Mode.Confirming, Manager.CurrentMode);
        Assert.True(System.IO.File.Exists(Path.Combine(PagesFolder, "page_1.png")));

        // Keep closes the question.
        host.Tap(host.CentreOf(Manager.keepButton));
        Assert.Equal(OwnPageManager.Mode.Idle, Manager.CurrentMode);

        // Keep closed the question, so it has to be opened again from the card, which is looked up
        // anew.
        host.Tap(host.CentreOf(Coloring.listOfCharacters[BuiltIn].Find(MainSceneOwnPages.RemoveButtonName)!));
        host.Press(host.CentreOf(Manager.removeButton));
        // Holding for 1.0 s above did not remove the page and 2.2 s does, so the hold time lies
        // between the two. Changing it beyond either value breaks this test.
        host.StepSeconds(2.2);
        host.Release(host.CentreOf(Manager.removeButton));
        host.Step();

        Assert.Equal(BuiltIn + 1, Coloring.listOfCharacters.Count);
        Assert.False(System.IO.File.Exists(Path.Combine(PagesFolder, "page_1.png")));
        Assert.False(store.HasKey("OwnPageList1"));

        // The next page gets a new number, so nothing of the removed one can come back.
        host.Input.PushDroppedFile(File("two.png", Pictures.Png(Pictures.Drawing(640, 360))));
        host.Step();
        StepWhileMaking();
        // The new page stands at the same index as the removed one but has number 2, so the two
        // share neither file name nor key.
        Assert.Equal("OwnPageList2", Coloring.KeyOf(BuiltIn));
    }

    /// <summary>
    /// Names of everything in the pages folder, leftovers included, or an empty list when the
    /// folder does not exist. They are sorted as text because the file system promises no order;
    /// page_10 would come before page_2, which does not matter for the few pages made here.
    /// </summary>
    private string[] PageFiles() =>
        Directory.Exists(PagesFolder) ? Directory.EnumerateFileSystemEntries(PagesFolder).Select(f => Path.GetFileName(f)).Order().ToArray() : [];

    /// <summary>Runs frames until no page is being made or waits to be, and the last outcome is shown.</summary>
    private void StepUntilAllMade()
    {
        // Busy is checked along with the mode because drops can still be waiting when one page is
        // finished. The limit of 6000 rounds at 2 ms allows at least 12 seconds before the
        // assertions run anyway.
        for (int i = 0; i < 6000 && (Manager.work.Busy || Manager.CurrentMode == OwnPageManager.Mode.Making); i++)
        {
            host.Step();
            Thread.Sleep(2);
        }
        host.Step();
    }

    [Fact]
    public void Two_drops_in_quick_succession_and_the_menu_keys_behind_the_panel_never_give_one_number_twice()
    {
        // A large photo keeps the worker busy for a while, so everything below happens while it works.
        host.Input.PushDroppedFile(File("big.jpg", Pictures.Jpeg(Pictures.Photo(3000, 2000))));
        host.Step();
        Assert.Equal(OwnPageManager.Mode.Making, Manager.CurrentMode);
        int middle = Coloring.currentCharacter;

        // The panel holds the menu: Enter, Tab, Left and Right and the wheel wait.
        host.KeyPress(Pinxel.Platform.Input.Key.Enter);
        host.KeyPress(Pinxel.Platform.Input.Key.Tab);
        host.KeyPress(Pinxel.Platform.Input.Key.Left);
        host.Input.PushWheel(-1);
        host.StepSeconds(0.5);
        Assert.Equal(ScreenNames.Main, host.Engine.Screens.ActiveName);
        Assert.Equal(0, store.GetInt(Pinxel.Shell.MainManager.MenuKey, 0));
        Assert.Equal(middle, Coloring.currentCharacter);

        // A second drop while the first is made waits its turn, and a menu built again meanwhile still knows a page is being made.
        host.Input.PushDroppedFile(File("drawing.png", Pictures.Png(Pictures.Drawing(640, 360))));
        host.Step();
        // Loads the main screen in the middle of the work. The new menu's manager must find the
        // same work still busy and show the making panel again, which the two checks below
        // confirm.
        host.Engine.Screens.Load(ScreenNames.Main);
        host.Step();
        Assert.True(Manager.work.Busy);
        Assert.Equal((OwnPageManager.Mode.Making, OwnPageManager.Making), (Manager.CurrentMode, Message));

        StepUntilAllMade();

        Assert.Equal(["page_1.png", "page_2.png"], PageFiles());
        Assert.Equal(["OwnPageList1", "OwnPageList2"], Enumerable.Range(BuiltIn, 2).Select(Coloring.KeyOf));
        Assert.Equal(BuiltIn + 3, Coloring.listOfCharacters.Count);
        // Numbers 1 and 2 are given, so 3 is next. A second drop that had read the number too
        // early would have left 2 here and a single file.
        Assert.Equal(3, store.GetInt(OwnPageStore.NumberKey));
        // The photo was traced, the drawing kept as drawn: each number holds its own picture.
        Assert.Equal(LineArtMaker.Make(Pictures.Png(Pictures.Drawing(640, 360))).Pixels, Manager.store.Pages[1].Art.LoadLineArt().Pixels);
        Assert.NotEqual(Manager.store.Pages[0].Art.LoadLineArt().Pixels, Manager.store.Pages[1].Art.LoadLineArt().Pixels);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Several_pictures_dropped_at_once_or_one_after_another_each_become_a_page_in_turn(bool atOnce)
    {
        // The large photo comes first and takes longest, so pages numbered by when they were
        // finished, not by when they were dropped, would come out in the wrong order.
        string[] files =
        [
            File("photo.jpg", Pictures.Jpeg(Pictures.Photo(3000, 2000))),
            File("first.png", Pictures.Png(Pictures.Drawing(640, 360))),
            File("second.png", Pictures.Png(Pictures.Drawing(800, 450))),
        ];
        foreach (string file in files)
        {
            host.Input.PushDroppedFile(file);
            // Either all three drops wait for the same frame, or each is taken on a frame of its
            // own while earlier ones may still be in the making.
            if (!atOnce) host.Step();
        }
        host.Step();

        StepUntilAllMade();

        Assert.Equal(["page_1.png", "page_2.png", "page_3.png"], PageFiles());
        Assert.Equal(["OwnPageList1", "OwnPageList2", "OwnPageList3"], Enumerable.Range(BuiltIn, 3).Select(Coloring.KeyOf));
        // The third page must hold the 800 x 450 drawing, the last one dropped, which shows that
        // numbers follow the order of the drops.
        Assert.Equal(LineArtMaker.Make(Pictures.Png(Pictures.Drawing(800, 450))).Pixels, Manager.store.Pages[2].Art.LoadLineArt().Pixels);
    }

    /// <summary>
    /// The first text of each row is what the test's switch looks for. Rows with an address match
    /// no case there and are dropped just as they are written.
    /// </summary>
    public static TheoryData<string, string> HostileDrops => new()
    {
        { "a pipe", OwnPageMaking.Unreadable },
        { "a link to a pipe", OwnPageMaking.Unreadable },
        { "a link to /dev/zero", OwnPageMaking.Unreadable },
        { "a link to a huge file", LineArtMaker.NotAPicture },
        { "a folder", OwnPageMaking.Unreadable },
        { "https://example.com/cat.png", DroppedAddress.NotOnThisComputer },
        { "http://example.com/cat.png", DroppedAddress.NotOnThisComputer },
        { "file://otherhost/home/cat.png", DroppedAddress.NotOnThisComputer },
    };

    [Theory]
    [MemberData(nameof(HostileDrops))]
    public void A_drop_that_is_no_picture_file_here_gets_its_message_at_once_writes_nothing_and_the_next_drop_still_works(string what, string message)
    {
        string elsewhere = Path.Combine(scratch, "elsewhere");
        // Only the thing the row asks for is created, inside the scratch folder, and each case
        // returns the path to drop.
        string dropped = what switch
        {
            "a pipe" => HostileFile.Fifo(Path.Combine(scratch, "pipe.png")),
            "a link to a pipe" => HostileFile.Link(Path.Combine(scratch, "pipe.png"), HostileFile.Fifo(elsewhere)),
            "a link to /dev/zero" => HostileFile.Link(Path.Combine(scratch, "zero.png"), "/dev/zero"),
            "a link to a huge file" => HostileFile.Link(Path.Combine(scratch, "huge.png"),
                HostileFile.Sparse(elsewhere, 3L << 30, Pictures.Png(Pictures.Drawing(64, 36)))),
            "a folder" => Directory.CreateDirectory(Path.Combine(scratch, "folder.png")).FullName,
            _ => what,
        };
        host.Input.PushDroppedFile(dropped);
        host.Step();
        StepWhileMaking();

        Assert.Equal((OwnPageManager.Mode.Message, message), (Manager.CurrentMode, Message));
        Assert.Empty(PageFiles());
        // The key is still missing, so a refused drop uses up no number, and the good drop that
        // follows becomes page_1.png.
        Assert.False(store.HasKey(OwnPageStore.NumberKey));

        host.Input.PushDroppedFile(File("drawing.png", Pictures.Png(Pictures.Drawing(640, 360))));
        host.Step();
        StepUntilAllMade();
        Assert.Equal(["page_1.png"], PageFiles());
    }

    [Fact]
    public void A_drop_after_every_number_was_given_says_the_page_cannot_be_kept_and_writes_nothing()
    {
        // The key holds the next number to give, and int.MaxValue has no successor that fits an
        // int. The page therefore has to be refused, and the key must keep its value instead of
        // wrapping round to a negative number.
        store.SetInt(OwnPageStore.NumberKey, int.MaxValue);
        host.Input.PushDroppedFile(File("drawing.png", Pictures.Png(Pictures.Drawing(640, 360))));
        host.Step();
        StepWhileMaking();

        Assert.Equal((OwnPageManager.Mode.Message, OwnPageMaking.CannotKeep), (Manager.CurrentMode, Message));
        Assert.Empty(PageFiles());
        Assert.Equal(int.MaxValue, store.GetInt(OwnPageStore.NumberKey));
    }

    [Fact]
    public void Holding_remove_counts_only_while_the_finger_stays_on_the_button()
    {
        host.Input.PushDroppedFile(File("one.png", Pictures.Png(Pictures.Drawing(640, 360))));
        host.Step();
        StepUntilAllMade();
        host.Tap(host.CentreOf(Coloring.listOfCharacters[BuiltIn].Find(MainSceneOwnPages.RemoveButtonName)!));
        var hold = Manager.removeButton.GetComponent<HoldButton>()!;
        var on = host.CentreOf(Manager.removeButton);
        // Two button heights away from the centre, where the edge is only half a height away, so
        // the finger is well clear of the button.
        var off = on + new System.Numerics.Vector2(0, Manager.removeButton.Rect!.ScreenRect.Height * 2);

        // Pressed, slid off and held there far longer than the hold: nothing is removed, and the bar is empty.
        host.Press(on);
        host.StepSeconds(1.5);
        host.Move(off);
        host.StepSeconds(3.0);
        // Sliding off empties the bar instead of pausing it. Otherwise the 1.5 s before and the
        // 1.5 s after would add up to 3.0 s and remove the page.
        Assert.Equal(0, hold.Progress);
        // Back on, the count starts again: 1.5 s more is not enough.
        host.Move(on);
        host.StepSeconds(1.5);
        Assert.Equal(OwnPageManager.Mode.Confirming, Manager.CurrentMode);
        host.Move(off);
        // Let go away from the button, so the question stays open for the full hold below.
        host.Release(off);
        host.Step();
        Assert.Equal(["page_1.png"], PageFiles());

        // Held on the button to the end, it removes.
        host.Press(on);
        host.StepSeconds(2.2);
        host.Release(on);
        host.Step();
        Assert.Empty(PageFiles());
    }

    [Fact]
    public void Many_own_pages_cost_what_a_few_do_only_the_cards_near_the_middle_hold_a_picture()
    {
        var preferences = new MemoryPreferenceStore();
        // The stored index decides which card the menu opens on. The 40 own pages take the indexes
        // BuiltIn to BuiltIn + 39, so this one has many own pages on both sides.
        preferences.SetInt(MainScenePickers.ColoringList, BuiltIn + 20);
        var many = ShellFixture.App(preferences, new RecordingLog(), devices.Services, beforeStart: h =>
        {
            string pages = Directory.CreateDirectory(Path.Combine(h.App.DataPath, OwnPageStore.FolderName)).FullName;
            // Copies existing pages instead of making 40 new ones. The remainder keeps the index
            // below BuiltIn, so the built-in pages are used over and over. The files have to be
            // there before the start, because the first menu is built from them.
            for (int n = 1; n <= 40; n++) System.IO.File.Copy(ShellFixture.Assets.Pages[n % BuiltIn].Path, Path.Combine(pages, OwnPageStore.FileNameOf(n)));
        });
        many.Step();
        var picker = many.Engine.Screens.FindRoot("Canvas")!.Find("ColoringMenu")!.GetComponentInChildren<ScrollListManager>()!;
        // A card without a picture still has its "Line Art" child, but the sprite on it is null.
        bool Pictured(int item) => picker.listOfCharacters[item].Find("Line Art")!.GetComponent<UiImage>()!.Sprite != null;
        // Without this wait a card near the middle could be checked before its picture has
        // arrived.
        picker.WaitForThumbnails();

        int middle = BuiltIn + 20;
        Assert.Equal(middle, picker.currentCharacter);
        // NearReach cards on each side and the middle one itself make 2 * NearReach + 1 cards.
        Assert.All(Enumerable.Range(middle - ScrollListManager.NearReach, 2 * ScrollListManager.NearReach + 1), i => Assert.True(Pictured(i), $"card {i}"));
        Assert.All(Enumerable.Range(BuiltIn, 40).Where(i => Math.Abs(i - middle) > ScrollListManager.NearReach), i => Assert.False(Pictured(i), $"card {i}"));

        // At the end of the carousel the cards near it have their pictures, and those far behind have let theirs go.
        many.KeyPress(Pinxel.Platform.Input.Key.End);
        many.StepSeconds(1.5);
        picker.WaitForThumbnails();
        // The End key leads to the adding card at BuiltIn + 40, and the last own page is just
        // before it. The former middle is now 20 cards away, out of reach, so its sprite must be
        // null again.
        Assert.Equal(BuiltIn + 40, picker.currentCharacter);
        Assert.True(Pictured(BuiltIn + 39));
        Assert.False(Pictured(middle));
    }
}
