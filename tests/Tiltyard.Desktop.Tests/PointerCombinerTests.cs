/*
 * Plays short frame sequences into PointerCombiner and spells each returned state as letters, so a
 * whole sequence compares as one string.
 */
using System.Numerics;
using Tiltyard.Desktop.Input;

namespace Tiltyard.Desktop.Tests;

public sealed class PointerCombinerTests
{
    /// <summary>
    /// Down may come from held alone, as in the touch case. A press released within its frame gives
    /// "du" without h, and the next frame must not repeat the u.
    /// </summary>
    public static TheoryData<string, (bool pressed, bool held)[], string> Cases => new()
    {
        // Each frame: (some device pressed this frame, some device held at its end) → expected d(own)/h(eld)/u(p) letters.
        { "click over three frames", [(true, true), (false, true), (false, false)], "dh h u" },
        { "press and release inside one frame", [(true, false), (false, false)], "du -" },
        { "Space pressed while the mouse is held is no second press", [(true, true), (true, true), (false, true), (false, false)], "dh h h u" },
        { "touch held from the first frame without a press event", [(false, true), (false, true), (false, false)], "dh h u" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Devices_fold_into_one_primary_pointer(string description, (bool pressed, bool held)[] frames, string expected)
    {
        // The combiner remembers the previous frame, so each case needs its own.
        var combiner = new PointerCombiner();
        var seen = new List<string>();
        foreach (var (pressed, held) in frames)
        {
            var s = combiner.Next(pressed, held, new Vector2(10, 20), 0, false);
            string letters = (s.down ? "d" : "") + (s.held ? "h" : "") + (s.up ? "u" : "");
            // The dash keeps a frame without any state visible, so a missing frame can't pass for
            // an idle one.
            seen.Add(letters.Length == 0 ? "-" : letters);
            Assert.Equal(new Vector2(10, 20), s.position);
        }
        Assert.True(expected == string.Join(' ', seen), $"{description}: expected '{expected}', got '{string.Join(' ', seen)}'.");
    }
}
