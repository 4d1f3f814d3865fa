/*
 * Follows a save from the camera button to the file, the gallery, the share sheet and the "Saved!"
 * card. Most tests build a screen with Painted, trigger the save with Save, and read the outcome
 * from the host's folders, the recording devices, the preferences and the log. The click asks for
 * the storage permissions, shows the watermark and plays the sound; the next frame brings the
 * capture and its delivery; about a second later the watermark goes and the card appears. Answers
 * and refusals of the recording devices are therefore set before the click, and those for the
 * opening check before the screen is built.
 */
using System.Globalization;
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Input;
using Pinxel.Platform.Services;
using Pinxel.Platform.Services.Recording;
using Pinxel.Platform.Storage;
using StbImageSharp;
using static Pinxel.Platform.Services.VarneskAndroidRuntimePermissions;

namespace Pinxel.Tests.Canvas;

public class ScreenshotManagerTests
{
    /// <summary>
    /// Day 7 and month 3 differ and both need a leading zero, so "07-03-24" shows the order of the
    /// parts as well as the padding.
    /// </summary>
    private static readonly DateTime March7 = new(2024, 3, 7, 15, 30, 0);
    private const string FirstName = "MyPicture_1_07-03-24.jpg";

    /// <summary>A painting screen on its own folders, on 7 March 2024, with a red disc painted at (300, 300).</summary>
    private static PaintScreen Painted(RecordingDevices? devices = null, IPreferenceStore? store = null,
        RuntimePlatform platform = RuntimePlatform.LinuxDesktop)
    {
        var s = new PaintScreen(devices: devices, store: store, app: new HeadlessAppServices(platform: platform));
        // Set before a save can run, because the file name takes its day from this clock.
        s.Run.Screenshots.LocalNow = () => March7;
        s.Tap(300, 300);
        return s;
    }

    /// <summary>
    /// The cast holds for a screen from Painted, which passes in a HeadlessAppServices of its own.
    /// </summary>
    private static HeadlessAppServices App(PaintScreen s) => (HeadlessAppServices)s.Host.App;

    /// <summary>
    /// Looks for the camera's own clip among the sounds played, so a sound from another button or
    /// tool does not count.
    /// </summary>
    private static bool CameraSounded(PaintScreen s) =>
        s.Host.Audio.OneShots.Any(o => o.Clip == s.Run.Music!.cameraSound);

    /// <summary>Presses the camera button and runs the frames of the capture and the delivery.</summary>
    private static void Save(PaintScreen s)
    {
        s.Click("CameraButton");
        s.Host.Step();
    }

    [Theory]
    [InlineData("th-TH")] // Buddhist era: the year 2026 is 2569
    [InlineData("ar-SA")] // Hijri: 1448
    [InlineData("fa-IR")] // Persian: 1405
    public void The_day_in_the_file_name_is_gregorian_whatever_the_locales_calendar(string name)
    {
        // The current culture outlives the test on its thread, so it is put back in the finally
        // block even when the assertion fails.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
            // Formatted with the calendar of th-TH the year would end in 69, from 2569, instead of
            // 26.
            Assert.Equal("MyPicture_1_25-12-26.jpg", ScreenshotManager.FileName("MyPicture", 1, new DateTime(2026, 12, 25, 10, 0, 0)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The number is written without padding, from 1 to 1000, while day, month and year take two
    /// digits each: the year 2000 becomes "00".
    /// </summary>
    [Theory]
    [InlineData("MyPicture", 1, 2024, 3, 7, "MyPicture_1_07-03-24.jpg")]
    [InlineData("MyPicture", 12, 2026, 12, 31, "MyPicture_12_31-12-26.jpg")]
    [InlineData("Pic", 1000, 2000, 1, 2, "Pic_1000_02-01-00.jpg")]
    public void The_file_name_is_the_name_the_number_and_the_day(string name, int number, int year, int month, int day, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // another date separator: the hyphens stay
            // 23:59 is a minute before midnight, so a time shifted forward on the way to the name
            // would give the next day.
            Assert.Equal(expected, ScreenshotManager.FileName(name, number, new DateTime(year, month, day, 23, 59, 0)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The rectangle's y counts from the bottom, so keeping the top four fifths means starting one
    /// fifth up: 1080 / 5 = 216, with a height of 1080 - 216 = 864.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 216, 1536, 864)]
    [InlineData(1280, 720, 144, 1024, 576)]
    public void The_capture_is_the_left_and_top_four_fifths(int w, int h, float y, float width, float height) =>
        Assert.Equal(new RectF(0, y, width, height), ScreenshotManager.CaptureRect(w, h));

    [Fact]
    public void The_camera_saves_the_drawn_painting_with_its_watermark_as_a_jpeg_in_the_data_folder_and_the_pictures_album()
    {
        var s = Painted();
        var m = s.Manager;
        s.Click("CameraButton");
        // Looked at before the next frame runs: the watermark has to be on the board by the time
        // the capture is taken.
        Assert.True(m.waterMark.ActiveSelf);
        Assert.True(CameraSounded(s));
        // One request carries both permissions, the write permission first; two separate requests
        // would fail here.
        Assert.Equal([[WriteExternalStorage, ReadExternalStorage]], s.Devices.Permissions.Requests);
        s.Host.Step();

        string path = Path.Combine(App(s).PersistentDataPath, FirstName);
        Assert.True(File.Exists(path));
        Assert.Contains("Save screenshot " + FirstName, s.Log.Infos);
        Assert.Contains(s.Log.Infos, l => l.Contains(path, StringComparison.Ordinal));
        Assert.DoesNotContain("Android platform detected", s.Log.Infos);
        // The same bytes go to the gallery's album, on the desktop the user's pictures folder.
        var inAlbum = Assert.Single(s.Devices.Gallery.Saved, g => g.FileName.EndsWith(".jpg", StringComparison.Ordinal));
        Assert.Equal(("Pinxel", FirstName), (inAlbum.Album, inAlbum.FileName));
        Assert.Equal(File.ReadAllBytes(path), inAlbum.Bytes);
        Assert.Empty(s.Devices.ShareSheet.Sheets);
        // The preference holds the last number used, so the next save takes 2.
        Assert.Equal(1, s.Host.Preferences.GetInt(ScreenshotManager.NumberKey));

        var jpeg = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        // Four fifths of the 1280 x 720 screen, the size CaptureRect gives.
        Assert.Equal((1024, 576), (jpeg.Width, jpeg.Height));
        (int R, int G, int B) At(int x, int rowFromTop) { int i = (rowFromTop * 1024 + x) * 3; return (jpeg.Data[i], jpeg.Data[i + 1], jpeg.Data[i + 2]); }
        // Painting rows count from the bottom and JPEG rows from the top, so y = 300 of 576 rows
        // is row 575 - 300 = 275.
        var disc = At(300, 575 - 300);
        // JPEG compression shifts colours a little, so the checks allow a range instead of asking
        // for pure red and pure white.
        Assert.True(disc.R > 200 && disc.G < 60 && disc.B < 60, $"the red disc, not {disc}");
        Assert.True(At(600, 200) is { R: > 240, G: > 240, B: > 240 }, "white canvas elsewhere");
        // The watermark lies in the board's lower-right corner: about x 752 to 1008, rows 499 to 563 from the top.
        int marked = 0;
        // Takes the darkest channel of each pixel, so a coloured mark counts as well as a grey
        // one, while white canvas does not. More than 500 of the 256 x 64 = 16384 pixels have to
        // be marked, about 3 percent.
        for (int y = 499; y < 563; y++)
            for (int x = 752; x < 1008; x++)
                if (At(x, y) is var p && Math.Min(p.R, Math.Min(p.G, p.B)) < 160) marked++;
        Assert.True(marked > 500, $"the watermark shows in the picture ({marked} dark pixels)");

        s.Host.StepSeconds(1.0);
        Assert.False(m.waterMark.ActiveSelf);
        Assert.Empty(s.Log.Errors);
    }

    [Fact]
    public void The_number_counts_on_across_saves_and_restarts_and_the_day_shows_in_the_name()
    {
        var store = new MemoryPreferenceStore();
        var s = Painted(store: store);
        Save(s);
        Save(s);
        s.Host.Engine.Shutdown();
        // The second screen gets just what the first one committed to its store, as after a real
        // restart, and folders of its own. The number can therefore come from the preferences
        // alone, not from files already there.
        var restarted = Painted(store: MemoryPreferenceStore.WithSaved(store.Committed));
        // Replaces the clock Painted has set. The new day changes the date in the name but does
        // not start the number again: 3 follows 2.
        restarted.Run.Screenshots.LocalNow = () => March7.AddDays(1);
        Save(restarted);
        Assert.Equal(["MyPicture_1_07-03-24.jpg", "MyPicture_2_07-03-24.jpg"], Directory.GetFiles(App(s).PersistentDataPath).Select(Path.GetFileName).Order());
        Assert.True(File.Exists(Path.Combine(App(restarted).PersistentDataPath, "MyPicture_3_08-03-24.jpg")));
    }

    /// <summary>
    /// Both permissions must come back Granted. AskAgain counts as a refusal here, unlike in the
    /// check made when the screen opens.
    /// </summary>
    [Theory]
    [InlineData(PermissionAnswer.Denied, PermissionAnswer.Granted)]
    [InlineData(PermissionAnswer.Granted, PermissionAnswer.Denied)]
    [InlineData(PermissionAnswer.Granted, PermissionAnswer.AskAgain)]
    [InlineData(PermissionAnswer.AskAgain, PermissionAnswer.AskAgain)]
    public void A_refused_permission_switches_the_camera_off_with_no_sound_mark_or_file(PermissionAnswer write, PermissionAnswer read)
    {
        var devices = new RecordingDevices();
        // Sets the answers to the request alone. The check on opening leaves the camera on, so the
        // click below gets through and asks.
        devices.Permissions.SetRequestAnswer(WriteExternalStorage, write).SetRequestAnswer(ReadExternalStorage, read);
        var s = Painted(devices);
        var camera = s.Manager.buttonCamera;
        s.Click("CameraButton");
        // The first sprite is the camera's switched-off look; without RaycastTarget the button no
        // longer receives touches.
        Assert.Equal((camera.sprites[0], false), (camera.image.Sprite, camera.image.RaycastTarget));
        Assert.False(s.Manager.waterMark.ActiveSelf);
        // Runs longer than the second a normal save keeps its watermark, so a late sound or file
        // would be caught by the checks below.
        s.Host.StepSeconds(1.2);
        s.Click("CameraButton"); // takes no touches now
        s.Keys(Key.S, Key.LeftControl); // nor does its key
        // Still the one request from the first click: neither the second click nor the key started
        // the flow again.
        Assert.Single(devices.Permissions.Requests);
        Assert.False(CameraSounded(s));
        Assert.Empty(Directory.GetFiles(App(s).PersistentDataPath));
        // A refused save uses up no number, so the first picture that is saved later is still
        // number 1.
        Assert.False(s.Host.Preferences.HasKey(ScreenshotManager.NumberKey));
    }

    /// <summary>
    /// AskAgain leaves the camera on, because the player can still be asked on the first press; a
    /// Denied for either permission switches it off.
    /// </summary>
    [Theory]
    [InlineData(PermissionAnswer.Denied, PermissionAnswer.Granted, false)]
    [InlineData(PermissionAnswer.Granted, PermissionAnswer.Denied, false)]
    [InlineData(PermissionAnswer.AskAgain, PermissionAnswer.AskAgain, true)]
    [InlineData(PermissionAnswer.Granted, PermissionAnswer.Granted, true)]
    public void The_camera_opens_switched_off_only_when_a_storage_permission_is_denied(PermissionAnswer write, PermissionAnswer read, bool on)
    {
        var devices = new RecordingDevices();
        devices.Permissions.SetCheckAnswer(WriteExternalStorage, write).SetCheckAnswer(ReadExternalStorage, read);
        var s = new PaintScreen(devices: devices);
        var camera = s.Manager.buttonCamera;
        Assert.Equal(on, camera.image.RaycastTarget);
        Assert.Equal(on ? camera.sprites[1] : camera.sprites[0], camera.image.Sprite);
        // Opening the screen makes one check for both permissions, even when the first of them is
        // denied.
        Assert.Equal([[WriteExternalStorage, ReadExternalStorage]], devices.Permissions.Checks);
    }

    [Fact]
    public void On_android_the_picture_goes_to_the_cache_the_gallery_and_the_share_sheet()
    {
        // The platform decides the folder: Android writes to the temporary cache, the desktop to
        // the persistent data folder.
        var s = Painted(platform: RuntimePlatform.Android);
        Save(s);
        string path = Path.Combine(App(s).TemporaryCachePath, FirstName);
        Assert.Contains("Android platform detected", s.Log.Infos);
        var saved = Assert.Single(s.Devices.Gallery.Saved, g => g.FileName.EndsWith(".jpg", StringComparison.Ordinal));
        Assert.Equal(File.ReadAllBytes(path), saved.Bytes);
        Assert.Equal(("Pinxel", FirstName), (saved.Album, saved.FileName));
        var sheet = Assert.Single(s.Devices.ShareSheet.SharedSheets);
        Assert.Equal([path], sheet.Files);
        // The last value records that the file was already on disk when the sheet was opened, so
        // writing has to come before sharing.
        Assert.Equal(("Pinxel", "I drew this painting! ^_^\nDo you like drawing too? Then install Pinxel!", true),
            (sheet.Subject, sheet.Text, sheet.FileExisted));
        Assert.Empty(Directory.GetFiles(App(s).PersistentDataPath));
    }

    [Fact]
    public void The_share_sheet_text_is_in_the_childs_language()
    {
        var s = Painted(platform: RuntimePlatform.Android);
        // Swapped after the screen is built, so the share text has to be looked up at the time of
        // the save.
        s.Run.Words = Pinxel.Language.Words.For("de");
        Save(s);
        var sheet = Assert.Single(s.Devices.ShareSheet.SharedSheets);
        // Line breaks are made alike first, so the comparison does not depend on how the
        // catalogue's text stores them.
        Assert.Equal("Dieses Bild habe ich gemalt! ^_^\nMalst du auch gern? Dann installiere Pinxel!", sheet.Text!.ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxDesktop)]
    [InlineData(RuntimePlatform.Android)]
    public void A_picture_that_cannot_be_written_logs_one_error_and_the_screen_goes_on(RuntimePlatform platform)
    {
        var s = Painted(platform: platform);
        var app = App(s);
        string folder = platform == RuntimePlatform.Android ? app.TemporaryCachePath : app.PersistentDataPath;
        // Delete without the recursive flag needs an empty folder, so this has to come before a
        // save. The file then put under the same name makes writing into the folder fail, whatever
        // rights the test runs with.
        Directory.Delete(folder);
        File.WriteAllText(folder, "a file where the folder should be");
        // A copy, since the comparison after the later tap needs the pixels as they were before.
        var before = s.Manager.Painting.Pixels.ToArray();
        Save(s);
        s.Host.StepSeconds(1.1);
        Assert.Single(s.Log.Errors, l => l.Contains(FirstName, StringComparison.Ordinal));
        Assert.Equal(before, s.Manager.Painting.Pixels);
        Assert.False(s.Manager.waterMark.ActiveSelf);
        // With no file on disk there is nothing to share, so the sheet stays closed on Android
        // too.
        Assert.Empty(s.Devices.ShareSheet.Sheets);
        Assert.Single(s.Devices.Gallery.Saved, g => g.FileName == FirstName); // the bytes were in hand; the gallery still has its copy
        s.Tap(600, 300); // still painting
        Assert.NotEqual(before, s.Manager.Painting.Pixels);
        // A failed write is not a refused permission: the camera stays on and can be tried again.
        Assert.True(s.Manager.buttonCamera.image.RaycastTarget);
    }

    [Fact]
    public void Ctrl_s_saves_like_the_camera_button()
    {
        var s = Painted();
        s.Keys(Key.S, Key.LeftControl);
        s.Keys(Key.S); // without Ctrl: nothing
        // A second save would have added "MyPicture_2_07-03-24.jpg", so the single name shows that
        // the plain S did nothing.
        Assert.Equal([FirstName], Directory.GetFiles(App(s).PersistentDataPath).Select(Path.GetFileName));
        Assert.True(CameraSounded(s));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_finished_event_is_raised_only_when_asked(bool callback, int raised)
    {
        var s = Painted();
        int count = 0;
        s.Run.Screenshots.ScreenshotFinishedSaving += () => count++;
        // Starts the routine directly, without the button, to pass its own name, album and
        // callback flag. The file is written in both cases; the flag decides only whether the
        // event follows.
        s.Manager.StartRoutine(s.Run.Screenshots.SaveForPaint(s.Host.Engine, "Other", "Album", callback));
        s.Host.Step(2);
        Assert.Equal(raised, count);
        Assert.True(File.Exists(Path.Combine(App(s).PersistentDataPath, "Other_1_07-03-24.jpg")));
    }

    /// <summary>The "Saved!" card as the camera flow ends: after the watermark, for two seconds.</summary>
    [Fact]
    public void After_the_camera_flow_a_saved_card_with_the_pictures_thumbnail_shows_for_two_seconds_and_takes_no_touches()
    {
        var s = Painted();
        var card = s.Manager.savedCard!;
        Save(s);
        Assert.False(card.Showing); // not while the watermark is in the picture
        // Just past the second the watermark stays, when the card takes over.
        s.Host.StepSeconds(1.1);

        Assert.True(card.Showing);
        Assert.Equal((SavedPictureCard.SavedTitle, SavedPictureCard.InPictures), (card.title.Text, card.detail.Text));
        // Kept in a variable so that the texture can still be examined after the card has gone.
        var thumbnail = card.thumbnail.Sprite!.Texture;
        Assert.Equal((256, 144), (thumbnail.Width, thumbnail.Height));
        var disc = thumbnail.GetPixel(300 / 4, 300 / 4); // a quarter of the 1024 x 576 capture, rows from the bottom
        Assert.True(disc.R > 0.7f && disc.G < 0.3f, $"the red disc in the thumbnail, not {disc}");
        // A tap on the card paints under it.
        var under = s.Host.CentreOf(card.GameObject);
        var before = s.Manager.undoPixels.Count;
        s.Host.Tap(under);
        // A tap that paints adds one undo entry, so the count tells that the touch went through
        // the card to the board.
        Assert.Equal(before + 1, s.Manager.undoPixels.Count);

        s.Host.StepSeconds(SavedPictureCard.ShowSeconds);
        Assert.False(card.Showing);
        // The card has to free its thumbnail when it closes, or each save would leave a texture
        // behind.
        Assert.True(thumbnail.IsDestroyed);
        Assert.Empty(s.Log.Errors);
    }

    /// <summary>
    /// The gallery is named first: the data folder is mentioned only when the gallery refuses the
    /// picture. One of the two is enough for the "saved" title.
    /// </summary>
    public static TheoryData<bool, bool, string, string> Outcomes => new()
    {
        // data folder writable, gallery takes it: title, detail
        { true, true, SavedPictureCard.SavedTitle, SavedPictureCard.InPictures },
        { true, false, SavedPictureCard.SavedTitle, SavedPictureCard.InDataFolder },
        { false, true, SavedPictureCard.SavedTitle, SavedPictureCard.InPictures },
        { false, false, SavedPictureCard.FailedTitle, SavedPictureCard.FailedDetail },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_card_says_where_the_picture_went_and_calmly_when_it_went_nowhere(bool dataFolder, bool gallery, string title, string detail)
    {
        var devices = new RecordingDevices();
        devices.Gallery.Refuse = !gallery;
        var s = Painted(devices);
        if (!dataFolder)
        {
            string folder = App(s).PersistentDataPath;
            // The same trick as for the picture that cannot be written: a file in the folder's
            // place makes the write fail.
            Directory.Delete(folder);
            File.WriteAllText(folder, "a file where the folder should be");
        }
        Save(s);
        s.Host.StepSeconds(1.1);

        var card = s.Manager.savedCard!;
        Assert.True(card.Showing);
        Assert.Equal((title, detail), (card.title.Text, card.detail.Text));
        // Compares null with null when the picture went somewhere; only when both places failed
        // does it ask for the failure sprite.
        Assert.Equal(dataFolder || gallery ? null : card.failedSprite, dataFolder || gallery ? null : card.thumbnail.Sprite);
        // A missing sprite gives null, which does not equal 256 and so counts as no thumbnail.
        Assert.Equal(dataFolder || gallery, card.thumbnail.Sprite?.Texture.Width == 256);
    }

    [Fact]
    public void Leaving_the_screen_between_the_capture_and_the_card_leaves_no_thumbnail_behind()
    {
        var s = Painted();
        Save(s);
        var card = s.Manager.savedCard!;
        // Between the capture and its showing, the card already holds the thumbnail in Taken,
        // though nothing draws it yet.
        var thumbnail = card.Taken!.Thumbnail!;
        Assert.False(thumbnail.IsDestroyed);
        s.Keys(Key.Escape);
        // Runs past the moment the card would have appeared, so the thumbnail must be freed by
        // leaving the screen and not by the card's closing.
        s.Host.StepSeconds(1.5);
        Assert.Equal(ScreenNames.Main, s.Host.Engine.Screens.ActiveName);
        Assert.True(thumbnail.IsDestroyed);
    }
}
