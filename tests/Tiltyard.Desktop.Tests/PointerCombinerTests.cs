/*
 * Checks how PointerCombiner folds several input devices into one pointer with down, held and up.
 * One overload of Next takes a single pressed and held pair per frame, the other a press count and
 * state per device. Each test feeds its frames in order to one combiner, because the result
 * depends on earlier frames, and writes each answer as letters, so that a whole run compares as
 * one string such as "dh h u".
 */
using System.Numerics;
using Tiltyard.Desktop.Input;

namespace Tiltyard.Desktop.Tests;

public sealed class PointerCombinerTests
{
    /// <summary>
    /// In the second case the button is already up when the first frame ends. That frame still
    /// reports held along with down, and the release is put off to the next frame, so the game
    /// never gets both at once.
    /// </summary>
    public static TheoryData<string, (bool pressed, bool held)[], string> Cases => new()
    {
        // Each frame: (some device pressed this frame, some device held at its end) → expected d(own)/h(eld)/u(p) letters.
        { "click over three frames", [(true, true), (false, true), (false, false)], "dh h u" },
        { "press and release inside one frame: down now, up in the next frame", [(true, false), (false, false)], "dh u" },
        { "Space pressed while the mouse is held is no second press", [(true, true), (true, true), (false, true), (false, false)], "dh h h u" },
        { "touch held from the first frame without a press event", [(false, true), (false, true), (false, false)], "dh h u" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Devices_fold_into_one_primary_pointer(string description, (bool pressed, bool held)[] frames, string expected)
    {
        var combiner = new PointerCombiner();
        var seen = new List<string>();
        foreach (var (pressed, held) in frames)
        {
            var s = combiner.Next(pressed, held, new Vector2(10, 20), 0, false);
            // A frame may carry several letters, and one with none becomes "-", so an idle frame
            // still takes its place in the string.
            string letters = (s.down ? "d" : "") + (s.held ? "h" : "") + (s.up ? "u" : "");
            seen.Add(letters.Length == 0 ? "-" : letters);
            // The position passes through unchanged, whatever the buttons do.
            Assert.Equal(new Vector2(10, 20), s.position);
        }
        // Compares the run as a whole, so a failure shows the full sequence and not just the first
        // wrong frame.
        Assert.True(expected == string.Join(' ', seen), $"{description}: expected '{expected}', got '{string.Join(' ', seen)}'.");
    }

    // Each frame: per device (mouse, keys, gamepad) its presses since the last frame and whether it is down now.
    public static TheoryData<string, (int presses, bool down)[][], string> DeviceCases => new()
    {
        { "a mouse click inside one frame", [[(1, false), (0, false), (0, false)], [(0, false), (0, false), (0, false)]], "dh u" },
        { "two clicks inside one frame reach the game as two, in order",
            [[(2, false), (0, false), (0, false)], [(0, false), (0, false), (0, false)], [(0, false), (0, false), (0, false)], [(0, false), (0, false), (0, false)]],
            "dh u dh u" },
        { "a quick tap of Space while the mouse is held is no click",
            [[(1, true), (0, false), (0, false)], [(0, true), (1, false), (0, false)], [(0, false), (0, false), (0, false)]], "dh h u" },
        { "a held button let go and pressed again inside one frame is a release, then a press",
            [[(1, true), (0, false), (0, false)], [(1, true), (0, false), (0, false)], [(0, true), (0, false), (0, false)], [(0, false), (0, false), (0, false)]],
            "dh u dh u" },
        { "a click on the mouse and a key tap inside one frame are two clicks",
            [[(1, false), (1, false), (0, false)], [(0, false), (0, false), (0, false)], [(0, false), (0, false), (0, false)], [(0, false), (0, false), (0, false)]],
            "dh u dh u" },
        { "a backlog after a stalled frame keeps the last four clicks, alternating",
            [[(9, false), (0, false), (0, false)], .. Enumerable.Repeat<(int, bool)[]>([(0, false), (0, false), (0, false)], 8)],
            "dh u dh u dh u dh u -" },
    };

    /// <summary>
    /// Clicks that do not fit in their frame are played out over later ones. Two presses in one
    /// frame give "dh u dh u", one edge per frame, which is why the cases add idle frames. In the
    /// backlog case nine presses are cut to four clicks; these fill eight of the nine frames and
    /// the last one is "-".
    /// </summary>
    [Theory]
    [MemberData(nameof(DeviceCases))]
    public void Every_press_and_release_reaches_the_game_once_and_in_order(string description, (int presses, bool down)[][] frames, string expected)
    {
        // One combiner for all frames, since it has to carry waiting presses from one frame to the
        // next.
        var combiner = new PointerCombiner();
        var seen = new List<string>();
        foreach (var frame in frames)
        {
            var samples = frame.Select(d => new DeviceSample(d.presses, d.down)).ToArray();
            var s = combiner.Next(samples, Vector2.Zero, 0, false);
            // Checked on each frame apart from the expected string: a press and its release must
            // reach the game in separate frames.
            Assert.False(s.down && s.up, $"{description}: down and up in one frame");
            string letters = (s.down ? "d" : "") + (s.held ? "h" : "") + (s.up ? "u" : "");
            seen.Add(letters.Length == 0 ? "-" : letters);
        }
        Assert.True(expected == string.Join(' ', seen), $"{description}: expected '{expected}', got '{string.Join(' ', seen)}'.");
    }
}
