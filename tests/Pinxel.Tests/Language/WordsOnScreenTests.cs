using Pinxel.Assets;
using Pinxel.Language;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Input;
using Pinxel.Platform.Ui;
using Pinxel.TestSupport;

namespace Pinxel.Tests.Language;

/// <summary>
/// Every word of both screens fits its box in every language at 1280 x 720, read from the drawn
/// frame: each letter the font draws lies inside the box of a text shown (a word too long for its
/// box is drawn smaller, never past it), and the screens speak the language asked for.
/// </summary>
public sealed class WordsOnScreenTests
{
    public static TheoryData<string> Languages() => new(Words.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_main_menu_its_own_picture_card_and_the_message_panel_fit_every_word(string language)
    {
        using var folder = new TempFolder();
        var host = Host(language);
        host.Start(ScreenNames.Main);
        host.Step(5);
        host.KeyPress(Key.End); // the "+" card, with its words, in the middle
        host.StepSeconds(1);
        AssertLettersInTheirBoxes(host, language, "the menu at the adding card");

        // The longest message the panel shows: a file that is not a picture.
        string file = Path.Combine(folder.Path, "notes.png");
        File.WriteAllText(file, "not a picture at all");
        host.Input.PushDroppedFile(file);
        for (int i = 0; i < 200 && !Texts(host).Any(t => t.Text.Length > 0 && t.GameObject.Name.StartsWith("Line", StringComparison.Ordinal)); i++)
            host.StepSeconds(0.05);
        Assert.Contains(Texts(host), t => t.Text.Length > 0 && t.GameObject.Name.StartsWith("Line", StringComparison.Ordinal));
        AssertLettersInTheirBoxes(host, language, "the message panel");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_saved_card_fits_its_words(string language)
    {
        var host = Host(language);
        host.Start(ScreenNames.Paint);
        host.Step(3);
        host.Tap(new System.Numerics.Vector2(300, 300)); // a dot on the board, so the playback is saved too
        host.KeyPress(Key.S, Key.LeftControl);
        for (int i = 0; i < 200 && !Texts(host).Any(t => t.GameObject.Name == "Also" && t.Text.Length > 0); i++) host.StepSeconds(0.05);
        var title = Assert.Single(Texts(host), t => t.GameObject.Name == "Title");
        Assert.Equal(Words.For(language).Of(Pinxel.Canvas.SavedPictureCard.SavedTitle), title.Text);
        Assert.Equal(Words.For(language).Of(Pinxel.Canvas.SavedPictureCard.WithAnimation), Assert.Single(Texts(host), t => t.GameObject.Name == "Also").Text);
        AssertLettersInTheirBoxes(host, language, "the saved card");
    }

    private static HeadlessHost Host(string language)
    {
        var run = new PinxelRun(BakedAssets.Library) { Words = Words.For(language) };
        run.Screenshots.MakeAnimation = work => Task.FromResult(work());
        return new HeadlessHost(PinxelApp.Screens(run), 1280, 720);
    }

    private static List<UiText> Texts(HeadlessHost host) =>
        host.Engine.Screens.Roots.SelectMany(All).Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<UiText>()).OfType<UiText>().ToList();

    private static IEnumerable<GameObject> All(GameObject o) => [o, .. o.Children.SelectMany(All)];

    private static void AssertLettersInTheirBoxes(HeadlessHost host, string language, string what)
    {
        host.Step();
        var atlas = BakedAssets.Library.Font!.Atlas;
        var boxes = Texts(host).Where(t => t.Text.Length > 0).Select(t => t.GameObject.Rect!.ScreenRect).ToList();
        var letters = host.Engine.LastFrame.Quads.Where(q => q.Texture == atlas).ToList();
        Assert.NotEmpty(letters);
        var outside = letters.Where(q => !boxes.Any(b => q.Screen.X >= b.X - 1 && q.Screen.XMax <= b.XMax + 1)).ToList();
        Assert.True(outside.Count == 0, $"{language}, {what}: {outside.Count} letters drawn past their text's box, the first at {outside.FirstOrDefault().Screen}");
    }
}
