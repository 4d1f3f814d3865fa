/*
 * Checks the recording doubles for adverts, permissions, sharing and the gallery, whose records
 * other tests can assert on. Each test makes calls on a double and compares the recorded lines or
 * entries, along with the answers it was set up to give.
 */
using Pinxel.Platform.Services;
using Pinxel.Platform.Services.Recording;

namespace Pinxel.Platform.Tests.Services;

public class RecordingDoublesTests
{
    [Fact]
    public void The_advert_double_records_calls_in_order_and_closes_rewarded_videos_oldest_first()
    {
        var adverts = new RecordingAdverts();
        var closed = new List<string>();

        adverts.Initialize();
        adverts.ShowBanner(BannerPosition.Bottom, BannerType.Adaptive);
        // Showing the video does not run the callback; it waits for CompleteRewarded.
        adverts.ShowRewardedVideo((done, from) => closed.Add($"first {done} {from}"));
        adverts.ShowInterstitial();
        adverts.ShowRewardedVideo((done, from) => closed.Add($"second {done} {from}"));
        // Each call closes the oldest waiting video: true goes to the first, false to the second.
        // A third call has none left and throws.
        adverts.CompleteRewarded(true);
        adverts.CompleteRewarded(false, "Other");

        Assert.Equal(["Initialize", "ShowBanner Bottom Adaptive", "ShowRewardedVideo", "ShowInterstitial", "ShowRewardedVideo"], adverts.Calls);
        Assert.Equal([$"first True {RecordingAdverts.DefaultAdvertiser}", "second False Other"], closed);
        Assert.Throws<InvalidOperationException>(() => adverts.CompleteRewarded(true));
    }

    [Fact]
    public void The_permission_double_answers_checks_and_requests_per_permission_in_the_order_asked()
    {
        // Denied answers for a permission with no answer of its own. Check and request answers are
        // set apart, so W can be AskAgain when checked and Granted when requested.
        var permissions = new RecordingPermissions(PermissionAnswer.Denied)
            .SetCheckAnswer("W", PermissionAnswer.AskAgain)
            .SetRequestAnswer("W", PermissionAnswer.Granted);

        Assert.Equal([PermissionAnswer.AskAgain, PermissionAnswer.Denied], permissions.Check(["W", "R"]));
        // Answers follow the order of the names asked: R comes first and gets the default.
        Assert.Equal([PermissionAnswer.Denied, PermissionAnswer.Granted], permissions.Request(["R", "W"]));
        Assert.Equal(PermissionAnswer.Granted, permissions.Request("W"));
        Assert.Equal(["Check W, R", "Request R, W", "Request W"], permissions.Calls);
        // The check is not counted here, but the request for a single name is.
        Assert.Equal(2, permissions.Requests.Count);
    }

    [Fact]
    public void The_share_double_records_each_sheet_and_whether_its_file_existed()
    {
        using var folder = new TempFolder();
        string file = folder.File("p.jpg");
        File.WriteAllBytes(file, [1]);
        var devices = new RecordingDevices();

        devices.Services.ShareSheet.Create().AddFile(file).SetSubject("Pinxel").SetText("a\nb").Share();
        // Without Share the sheet appears in Sheets but not in SharedSheets.
        devices.Services.ShareSheet.Create().AddFile(folder.File("missing.jpg"));
        devices.Services.Gallery.SaveImage([9], "Pinxel", "p.jpg");

        var sheet = Assert.Single(devices.ShareSheet.SharedSheets);
        Assert.Equal((file, "Pinxel", "a\nb", true), (sheet.File, sheet.Subject, sheet.Text, sheet.FileExisted));
        Assert.False(devices.ShareSheet.Sheets[1].Shared);
        Assert.Equal(("Pinxel", "p.jpg"), (devices.Gallery.Saved[0].Album, devices.Gallery.Saved[0].FileName));
    }
}
