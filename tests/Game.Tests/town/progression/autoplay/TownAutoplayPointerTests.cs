/*
 * Checks the frames that TownAutoplayPointer produces for presses and drags. A gesture is queued
 * first and then read back one Poll at a time, each call standing for one frame, so an index in
 * the list is a frame number counted from the first read.
 */
using System.Numerics;
using Engine;
using ZEP.LevelProgression.Autoplay;

namespace Game.Tests.town.progression.autoplay;

/// <summary>The scripted player's pointer: what the game reads on each frame of a tap, a held press and a drag.</summary>
public sealed class TownAutoplayPointerTests
{
    private static List<InputSnapshot> Frames(TownAutoplayPointer pointer, int count) => Enumerable.Range(0, count).Select(_ => pointer.Poll()).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(45)]
    public void A_press_held_for_some_frames_goes_down_once_stays_held_and_comes_up_once_in_place(int frames)
    {
        var pointer = new TownAutoplayPointer(new ScriptedInputSource());
        var at = new Vector2(120, 340);
        pointer.Hold(at, frames);

        // Three reads more than the hold show the release and the rest after it. For 45 frames the
        // pointer is held at 0 to 44, comes up at 45 and stays idle at 46 and 47.
        List<InputSnapshot> read = Frames(pointer, frames + 3);

        Assert.Equal(1, read.Count(s => s.PointerWentDown));
        Assert.Equal(1, read.Count(s => s.PointerWentUp));
        Assert.True(read[0].PointerWentDown);
        Assert.Equal(frames, read.Count(s => s.PointerHeld));
        Assert.True(read[frames].PointerWentUp);
        Assert.All(read, s => Assert.Equal(at, s.PointerPosition));
        Assert.True(pointer.IsIdle);
    }

    [Fact]
    public void A_drag_holds_at_its_start_then_moves_in_even_steps_and_lets_go_at_its_end()
    {
        var pointer = new TownAutoplayPointer(new ScriptedInputSource());
        pointer.Drag(new Vector2(0, 0), new Vector2(100, 50), holdFrames: 3, moveFrames: 4);

        List<InputSnapshot> read = Frames(pointer, 10);

        // Three frames rest at 0, then four steps of 100 / 4 = 25 reach the end at index 6. The
        // pointer is still down there at index 7 and lets go at index 8, so the release happens at
        // the end point and not on the way.
        Assert.Equal(new[] { 0f, 0f, 0f, 25f, 50f, 75f, 100f, 100f, 100f, 100f }, read.Select(s => s.PointerPosition.X));
        Assert.True(read[0].PointerWentDown);
        Assert.Equal(1, read.Count(s => s.PointerWentDown));
        Assert.True(read[8].PointerWentUp);
        Assert.False(read[9].PointerHeld);
    }

    [Fact]
    public void Two_taps_in_a_row_are_two_presses()
    {
        var pointer = new TownAutoplayPointer(new ScriptedInputSource());
        pointer.Tap(new Vector2(5, 5));
        // Queued before the first is read, the second tap must wait its turn. A tap takes two
        // frames, one down and one up, so the release between the two presses is not lost.
        pointer.Tap(new Vector2(9, 9));

        List<InputSnapshot> read = Frames(pointer, 4);

        Assert.Equal(new[] { true, false, true, false }, read.Select(s => s.PointerWentDown));
        Assert.Equal(new[] { false, true, false, true }, read.Select(s => s.PointerWentUp));
    }
}
