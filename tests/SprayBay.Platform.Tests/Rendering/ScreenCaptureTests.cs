/*
 * Covers the two halves of taking a picture: choosing a free file name, and passing requests
 * between the game and its host. A request waits in the queue until the host takes it with
 * TakePending, and the host's Report is held back until the next frame before the callback runs.
 * Files go to a temporary folder that is deleted with the test.
 */
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Tests.Rendering;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly string folder = Directory.CreateTempSubdirectory("spraybay-pictures-").FullName;

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(null, "SprayBay-2031-04-05-060708.png")]
    [InlineData("Rosa", "SprayBay-Rosa-2031-04-05-060708.png")]
    [InlineData(" Studio ", "SprayBay-Studio-2031-04-05-060708.png")]
    [InlineData("../Mr. Hank: *", "SprayBay-Mr--Hank-2031-04-05-060708.png")]
    public void A_picture_is_named_after_its_subject_and_the_time_and_stays_in_its_folder(string? subject, string expected)
    {
        var at = new DateTime(2031, 4, 5, 6, 7, 8);
        var path = ScreenCapture.NewPicturePath(folder, at, subject);
        // Outer blanks and punctuation are dropped and inner ones become dashes: in "../Mr. Hank:
        // *" the dot and the space give "Mr--Hank", and no path step survives to leave the folder.
        Assert.Equal(Path.Combine(folder, expected), path);
        // The empty file occupies the name, so the same subject and second must now give the "-2"
        // name.
        File.WriteAllText(path, "");
        Assert.Equal(Path.Combine(folder, expected.Replace(".png", "-2.png", StringComparison.Ordinal)), ScreenCapture.NewPicturePath(folder, at, subject));
    }

    [Fact]
    public void The_host_takes_photos_and_screenshots_apart_and_each_answer_arrives_at_the_next_frame()
    {
        var capture = world.Scene.GetService<ScreenCapture>();
        var answers = new List<string>();
        capture.Capture(Path.Combine(folder, "a.png"), r => answers.Add("screenshot " + r.Saved));
        capture.Capture(Path.Combine(folder, "b.png"), r => answers.Add("photo " + r.Error), sceneOnly: true);
        Assert.True(capture.HasPendingPhotos);

        // Taking photos removes only the sceneOnly requests; the screenshot stays queued for the
        // second call.
        var photos = capture.TakePending(sceneOnly: true);
        Assert.Equal("b.png", Path.GetFileName(Assert.Single(photos).Path));
        Assert.False(capture.HasPendingPhotos);
        var screenshots = capture.TakePending(sceneOnly: false);
        Assert.False(Assert.Single(screenshots).SceneOnly);
        Assert.False(capture.HasPending);

        // A null error means saved. Answers come in the order of the reports, not of the captures,
        // so the photo is first.
        capture.Report(photos[0], "no window");
        capture.Report(screenshots[0], null);
        Assert.Empty(answers);
        world.Step();
        Assert.Equal(["photo no window", "screenshot True"], answers);
    }
}
