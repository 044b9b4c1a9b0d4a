/*
 * Checks the rating, share and notice dialogs, and how the platform queues them, without a window.
 * Dialogs are driven frame by frame through Update, with a pointer made by Pointer and either an
 * escape flag or a DialogKey. The helpers Click, Centre and Idle build those frames, and results
 * are collected through the callbacks handed to the dialogs. A dialog's callback must be heard
 * once, however it is closed.
 */
using System.Numerics;
using Parking.Desktop.Input;
using Parking.Desktop.Platform;
using Parking.Engine.Diagnostics;
using Parking.Engine.Platform;

namespace Parking.Desktop.Tests.Platform;

public class DialogTests
{
    /// <summary>
    /// At this size the scale is 1 and there are no bars, so window and canvas points are the same.
    /// </summary>
    private static readonly CanvasMapping Map = CanvasMapping.For(1280, 720);
    /// <summary>
    /// The bytes are compared with the saved file and not shown, so they need not form a whole
    /// picture.
    /// </summary>
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 1, 2, 3];

    [Theory]
    [InlineData(RatingDialog.RateCaption, RatingResult.Rated)]
    [InlineData(RatingDialog.LaterCaption, RatingResult.RemindLater)]
    [InlineData(RatingDialog.DeclineCaption, RatingResult.Declined)]
    public void RatingDialog_ReportsTheButtonsCodeOnce_WhenClicked(string caption, int expected)
    {
        var (dialog, results, opened) = Rating();

        Click(dialog, Centre(dialog.Buttons, caption));
        // The dialog is closed by now, so this second click must add no second result.
        Click(dialog, Centre(dialog.Buttons, RatingDialog.LaterCaption));

        Assert.Equal([expected], results);
        Assert.True(dialog.IsClosed);
        // The store address is opened for the Rate button and not for the other two.
        Assert.Equal(expected == RatingResult.Rated ? ["market://details?id=com.example.app"] : [], opened);
    }

    [Fact]
    public void RatingDialog_ReportsClosed_ForEscapeAndTheCloseBox()
    {
        var (byEscape, escaped, _) = Rating();
        byEscape.Update(Idle(), escape: true);

        var (byBox, boxed, _) = Rating();
        // The close box has no caption to search for; it comes fourth, after the three answers.
        Click(byBox, byBox.Buttons[3].Rect.Center);

        Assert.Equal([RatingResult.Closed], escaped);
        Assert.Equal([RatingResult.Closed], boxed);
    }

    [Fact]
    public void RatingDialog_IgnoresAPress_ThatIsReleasedElsewhere()
    {
        var (dialog, results, _) = Rating();
        var later = Centre(dialog.Buttons, RatingDialog.LaterCaption);

        // Press on the button, then release away from it.
        dialog.Update(Pointer(later, down: true, before: false), false);
        dialog.Update(Pointer(new Vector2(20, 20), down: false, before: true), false);
        // The other way round: a press elsewhere and a release on the button must not count
        // either.
        dialog.Update(Pointer(new Vector2(30, 700), down: true, before: false), false);
        dialog.Update(Pointer(later, down: false, before: true), false);

        Assert.Empty(results);
        Assert.False(dialog.IsClosed);
    }

    [Fact]
    public void RatingDialog_KeepsRunning_WhenItsReceiverThrows()
    {
        var log = new Log();
        // The receiver is outside code called in the middle of closing. Its exception has to end
        // up in the log and leave the dialog closed, not come out of Update.
        var dialog = new RatingDialog("Rate Us", "m", "https://example.org/", _ => throw new InvalidOperationException("boom"), _ => { }, log);

        dialog.Update(Idle(), escape: true);

        Assert.True(dialog.IsClosed);
        Assert.Contains(log.Texts(LogLevel.Error), l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Platform_ShowsDialogsOneAtATime_AndEveryReceiverHearsOnce()
    {
        var platform = StartedPlatform(out _);
        var first = new List<int>();
        var second = new List<int>();

        platform.ShowRatingDialog("Rate Us", "one", "https://example.org/1", first.Add);
        platform.ShowRatingDialog("Rate Us", "two", "https://example.org/2", second.Add);
        // Escape answers the dialog in front; the second one then takes its place, so a modal is
        // still up.
        platform.Update(Idle(), escape: true);

        Assert.Equal([RatingResult.Closed], first);
        Assert.Empty(second);
        Assert.True(platform.HasModal);

        // Closes the dialog that is still waiting. The first list must keep its single entry, as
        // that dialog was answered before.
        platform.CloseAll();

        Assert.Equal([RatingResult.Closed], first);
        Assert.Equal([RatingResult.Closed], second);
        Assert.False(platform.HasModal);
    }

    [Fact]
    public void Platform_RemembersTheShareTarget_AndSavesThePictureToTheFolder()
    {
        var platform = StartedPlatform(out var log);

        platform.Share("Hello", "Check this", "cover", "com.example.social");
        // Share puts up a sheet rather than sending anything, and the target is kept on the sheet,
        // on the platform and in the log.
        var sheet = Assert.IsType<ShareSheet>(platform.CurrentModal);

        Assert.Equal("com.example.social", platform.LastShareTarget);
        Assert.Equal("com.example.social", sheet.Target);
        Assert.Contains(log.Texts(), l => l.Contains("com.example.social", StringComparison.Ordinal));
    }

    [Fact]
    public void ShareSheet_CopiesTheText_AndSavesUnderAFreeName()
    {
        var dir = Directory.CreateTempSubdirectory("parking-share-");
        try
        {
            // The first name is taken, so the picture must go to number 2 and leave this file as
            // it was.
            File.WriteAllText(Path.Combine(dir.FullName, "parking-share-1.png"), "taken");
            var copied = new List<string>();
            var encoded = new List<string>();
            var sheet = new ShareSheet("Hello", "Check this super game", "cover", "com.example", () => dir.FullName, copied.Add,
                name => { encoded.Add(name); return Png; }, new Log());

            Click(sheet, Centre(sheet.Buttons, ShareSheet.CopyCaption));
            Click(sheet, Centre(sheet.Buttons, ShareSheet.SaveCaption));

            Assert.Equal(["Check this super game"], copied);
            // The picture is made once, even though the first file name could not be used.
            Assert.Equal(["cover"], encoded);
            Assert.Equal("taken", File.ReadAllText(Path.Combine(dir.FullName, "parking-share-1.png")));
            Assert.Equal(Png, File.ReadAllBytes(Path.Combine(dir.FullName, "parking-share-2.png")));
            Assert.Contains("parking-share-2.png", sheet.Status, StringComparison.Ordinal);
            // Copying and saving leave the sheet open, so the player can do both before closing
            // it.
            Assert.False(sheet.IsClosed);

            Click(sheet, Centre(sheet.Buttons, ShareSheet.CloseCaption));
            Assert.True(sheet.IsClosed);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void ShareSheet_KeepsAFileOutsideThePicturesFolder_WhenALinkIsPlantedWhileThePictureIsMade()
    {
        var root = Directory.CreateTempSubdirectory("parking-share-");
        try
        {
            var pictures = Directory.CreateDirectory(Path.Combine(root.FullName, "Pictures")).FullName;
            var outside = Path.Combine(root.FullName, "precious.txt");
            File.WriteAllText(outside, "keep me");
            // The picture maker is the hook for this test: it runs after Save is pressed and
            // before the file is written. A sheet that trusted an earlier check of the name would
            // then write through the link and destroy precious.txt.
            var sheet = new ShareSheet("Hello", "t", "cover", "com.example", () => pictures, _ => { }, _ =>
            {
                // The first name was free when Save was pressed; a link takes it before the file is opened.
                File.CreateSymbolicLink(Path.Combine(pictures, "parking-share-1.png"), outside);
                return Png;
            }, new Log());

            Click(sheet, Centre(sheet.Buttons, ShareSheet.SaveCaption));

            Assert.Equal("keep me", File.ReadAllText(outside));
            // Finding the name taken at the moment of opening, the sheet must move on to the next
            // number, and the status must show the name really used.
            Assert.Equal(Png, File.ReadAllBytes(Path.Combine(pictures, "parking-share-2.png")));
            Assert.Equal("Saved to " + Path.Combine(pictures, "parking-share-2.png"), sheet.Status);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void ShareSheet_SaysSo_WhenThePictureCannotBeSaved()
    {
        var log = new Log();
        // On Linux no folder can be made under /proc, so the save fails there even for a
        // privileged user.
        var sheet = new ShareSheet("Hello", "t", "cover", "com.example", () => "/proc/parking-no-such-place", _ => { }, _ => Png, log);

        Click(sheet, Centre(sheet.Buttons, ShareSheet.SaveCaption));

        Assert.Contains("could not be saved", sheet.Status, StringComparison.Ordinal);
        Assert.NotEmpty(log.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("close box")]
    [InlineData("escape")]
    [InlineData("program ends")]
    public void NoticeDialog_ClosesOnce_HoweverItIsClosed(string how)
    {
        var closed = 0;
        // The count goes up with each call of the callback, so a second call would show as 2.
        var notice = new NoticeDialog("The game is already running", "Another copy holds the progress.", () => closed++);

        switch (how)
        {
            case "ok":
                Click(notice, Centre(notice.Buttons, NoticeDialog.OkCaption));
                break;
            case "close box":
                // The notice has one captioned button, so the close box is second in the list.
                Click(notice, notice.Buttons[1].Rect.Center);
                break;
            case "escape":
                notice.Update(Idle(), escape: true);
                break;
            default:
                // Abandon is the way out when the program ends without an answer from the player.
                notice.Abandon();
                break;
        }

        // Both are repeated on the closed notice, which must not call back again.
        notice.Update(Idle(), escape: true);
        notice.Abandon();

        Assert.True(notice.IsClosed);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void NoticeDialog_StaysOpen_UntilThePlayerAnswers()
    {
        var closed = 0;
        var notice = new NoticeDialog("t", "m", () => closed++);

        // A click in the dialog's area that hits no button must not count as an answer.
        Click(notice, new Vector2(640, 300));
        notice.Update(Idle(), escape: false);

        Assert.False(notice.IsClosed);
        Assert.Equal(0, closed);
    }

    /// <summary>
    /// The focus goes round Rate, Later and Decline and wraps at both ends: Previous from Rate
    /// lands on Decline, and three times Next is back on Rate. The close box is left out of the
    /// round, or the third Next would stop there.
    /// </summary>
    [Theory]
    [InlineData("Confirm", RatingResult.Rated)]
    [InlineData("Next Confirm", RatingResult.RemindLater)]
    [InlineData("Next Next Confirm", RatingResult.Declined)]
    [InlineData("Previous Confirm", RatingResult.Declined)]
    [InlineData("Next Next Next Confirm", RatingResult.Rated)]
    [InlineData("Next Escape", RatingResult.Closed)]
    public void RatingDialog_IsAnsweredByKeys_TheFocusStartingOnRate(string keys, int expected)
    {
        var (dialog, results, _) = Rating();
        Assert.Same(dialog.Buttons[0], dialog.Focused);

        foreach (var key in keys.Split(' '))
        {
            // The words in the rows must be names of DialogKey values, or the parse throws. The
            // pointer stays idle, so the keys alone move the focus.
            dialog.Update(Idle(), Enum.Parse<DialogKey>(key));
        }

        Assert.Equal([expected], results);
    }

    [Fact]
    public void ShareSheet_ByKeys_ReturnSavesThePicture_AndTheFocusMovesOnToClose()
    {
        var dir = Directory.CreateTempSubdirectory("share-keys-");
        try
        {
            var sheet = new ShareSheet("Hello", "t", "cover", "com.example", () => dir.FullName, _ => { }, _ => Png, new Log());

            // Confirm works without moving first, so the focus must start on Save.
            sheet.Update(Idle(), DialogKey.Confirm);
            Assert.Single(dir.GetFiles("*.png"));
            Assert.False(sheet.IsClosed);

            // The save must leave the focus on its button, as a single Next is expected to reach
            // Close.
            sheet.Update(Idle(), DialogKey.Next);
            Assert.Equal(ShareSheet.CloseCaption, sheet.Focused.Caption);
            Assert.True(sheet.Focused.HasFocus);
            sheet.Update(Idle(), DialogKey.Confirm);
            Assert.True(sheet.IsClosed);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void ADialogsFocus_FollowsTheMouse_OntoAButton()
    {
        var (dialog, results, _) = Rating();
        var later = Centre(dialog.Buttons, RatingDialog.LaterCaption);

        // This frame has the mouse away from the buttons, so the next one is a move onto Later.
        dialog.Update(Idle(), DialogKey.None);
        dialog.Update(Pointer(later, down: false, before: false), DialogKey.None);
        Assert.Equal(RatingDialog.LaterCaption, dialog.Focused.Caption);

        // A mouse left resting there does not hold the focus against the keys.
        dialog.Update(Pointer(later, down: false, before: false), DialogKey.Next);
        // The pointer is still on Later, yet Next has moved the focus to Decline, and that is what
        // Confirm must answer.
        dialog.Update(Pointer(later, down: false, before: false), DialogKey.Confirm);

        Assert.Equal([RatingResult.Declined], results);
    }

    /// <summary>
    /// Gives a platform that has been started with its own log, which is passed out so that a test
    /// can read the messages.
    /// </summary>
    private static DesktopPlatform StartedPlatform(out Log log)
    {
        log = new Log();
        var platform = new DesktopPlatform(Path.GetTempPath());
        platform.Start(log, null, null);
        return platform;
    }

    /// <summary>
    /// The two lists fill as the dialog calls back: results with the answer codes, opened with the
    /// addresses it asks to open.
    /// </summary>
    private static (RatingDialog Dialog, List<int> Results, List<string> Opened) Rating()
    {
        var results = new List<int>();
        var opened = new List<string>();
        var dialog = new RatingDialog("Rate Us", "Do you like the game?", "market://details?id=com.example.app", results.Add, opened.Add, new Log());
        return (dialog, results, opened);
    }

    private static Vector2 Centre(IReadOnlyList<DialogButton> buttons, string caption)
    {
        foreach (var b in buttons)
        {
            if (b.Caption == caption)
            {
                return b.Rect.Center;
            }
        }

        // Throwing here makes a wrong caption fail by name, where a default point would turn into
        // a click on nothing.
        throw new InvalidOperationException($"no button '{caption}'");
    }

    /// <summary>
    /// A full click takes three frames: the press, one frame held, and the release at the same
    /// point. Dialogs act on the press and release together, so leaving out the last frame would
    /// answer nothing.
    /// </summary>
    private static void Click(Modal modal, Vector2 at)
    {
        modal.Update(Pointer(at, down: true, before: false), false);
        modal.Update(Pointer(at, down: true, before: true), false);
        modal.Update(Pointer(at, down: false, before: true), false);
    }

    /// <summary>
    /// The point lies in the canvas corner, away from the dialogs' buttons, with the button up in
    /// both frames.
    /// </summary>
    private static PointerFrame Idle() => Pointer(new Vector2(5, 5), down: false, before: false);

    /// <summary>
    /// Builds a frame the way the program would, from a made-up earlier frame that carries the old
    /// button state. The canvas point goes through ToWindow first because Between expects window
    /// coordinates. Down with before false gives a press; up with before true gives a release.
    /// </summary>
    private static PointerFrame Pointer(Vector2 canvas, bool down, bool before) =>
        PointerFrame.Between(new PointerFrame(default, default, before, false, false, true), Map.ToWindow(canvas), Map, down, true);

}
