/*
 * Tests the one-time correction of a window that was placed before its real frame sizes were
 * known. Each test chooses a placement with the guessed frame, then calls OnPresented once per
 * presented frame with a way to look up the real frame and the window's present bounds. The result
 * is a new placement or null for no change. The correction is finished once a frame was found,
 * whether or not the window moved, or once the wait has lasted too long.
 */
using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

/// <summary>A first window placed with a guessed frame is placed again once the window manager's real frame is known.</summary>
public sealed class WindowFrameCorrectionTests
{
    private static readonly WindowBounds Laptop = new(0, 0, 1366, 768);
    private static readonly WindowPlacement.Frame Guess = WindowPlacement.Frame.Typical;

    /// <summary>
    /// The height is 768 less the top and bottom of the frame, and the width nine sixteenths of
    /// that, rounded down. For 21 and 4 this gives 743 and 417; for 60 and 4 it gives 704 and 396.
    /// Y equals the top of the frame, so the title bar starts at the screen's edge.
    /// </summary>
    [Theory]
    [InlineData(21, 1, 4, 21, 417, 743)]  // a slimmer title bar than guessed: the window grows to use the room
    [InlineData(60, 4, 4, 60, 396, 704)]  // a taller one: the window shrinks so the title bar stays on screen
    public void A_measured_frame_unlike_the_guess_places_the_window_again(int top, int side, int bottom, int y, int width, int height)
    {
        WindowBounds placed = WindowPlacement.Choose(Laptop, 720, 1280, Guess, saved: null);
        var correction = new WindowFrameCorrection(Laptop, 720, 1280, Guess, null, placed);

        WindowBounds? corrected = correction.OnPresented(() => new WindowPlacement.Frame(top, side, bottom), placed);

        Assert.Equal(y, corrected?.Y);
        Assert.Equal((width, height), (corrected?.Width, corrected?.Height));
        Assert.True(correction.IsDone);
        // The second frame differs even more, yet nothing may change: a window is corrected at
        // most once.
        Assert.Null(correction.OnPresented(() => new WindowPlacement.Frame(0, 0, 0), corrected!.Value));
    }

    [Fact]
    public void The_frame_is_looked_for_every_few_frames_until_the_window_manager_publishes_it()
    {
        WindowBounds placed = WindowPlacement.Choose(Laptop, 720, 1280, Guess, saved: null);
        var correction = new WindowFrameCorrection(Laptop, 720, 1280, Guess, null, placed);
        int looks = 0;
        WindowPlacement.Frame? published = null;

        for (int frame = 0; frame < 3 * WindowFrameCorrection.CheckEvery; frame++)
        {
            // Once published, the frame stays so; the first two looks find null and the third
            // finds it.
            published = frame == 2 * WindowFrameCorrection.CheckEvery ? new WindowPlacement.Frame(21, 1, 4) : published;
            if (correction.OnPresented(() => { looks++; return published; }, placed) is not null)
            {
                break;
            }
        }

        // The lookup runs only every CheckEvery calls, not on each one, which keeps its cost out
        // of most frames.
        Assert.Equal(3, looks);
        Assert.Equal(new WindowPlacement.Frame(21, 1, 4), correction.Measured);
    }

    [Fact]
    public void A_frame_like_the_guess_or_a_window_the_player_resized_stays_as_it_is()
    {
        WindowBounds placed = WindowPlacement.Choose(Laptop, 720, 1280, Guess, saved: null);

        var same = new WindowFrameCorrection(Laptop, 720, 1280, Guess, null, placed);
        Assert.Null(same.OnPresented(() => Guess, placed));

        var resized = new WindowFrameCorrection(Laptop, 720, 1280, Guess, null, placed);
        // The bounds differ from those placed, which counts as the player's own choice. The same
        // measured frame would otherwise have moved the window, as in the first test.
        Assert.Null(resized.OnPresented(() => new WindowPlacement.Frame(21, 1, 4), placed with { Width = 300, Height = 533 }));
        Assert.True(resized.IsDone);
    }

    [Fact]
    public void Without_a_published_frame_the_wait_is_given_up()
    {
        WindowBounds placed = WindowPlacement.Choose(Laptop, 720, 1280, Guess, saved: null);
        var correction = new WindowFrameCorrection(Laptop, 720, 1280, Guess, null, placed);
        int looks = 0;

        // Goes 50 calls past the limit, to show that the lookup is not used again after giving up.
        for (int frame = 0; frame < WindowFrameCorrection.GiveUpAfter + 50; frame++)
        {
            Assert.Null(correction.OnPresented(() => { looks++; return null; }, placed));
        }

        Assert.True(correction.IsDone);
        // One look for each full CheckEvery calls up to the limit; the extra calls add none.
        Assert.Equal(WindowFrameCorrection.GiveUpAfter / WindowFrameCorrection.CheckEvery, looks);
    }
}
