/*
 * Runs a table of push, replace and pop cases against the toolkit's screen stack, plus one case
 * for a path without a template. Each row fills a fresh stack with plain screens, applies a single
 * operation, steps a frame, and then checks the count, the destroyed screens, the top screen, the
 * active flags and the canvas children. The log is part of the result too, because a refused
 * operation has to leave a warning.
 */
using Tiltyard.Content.Screens;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using VTUserInterface;

namespace Tiltyard.Game.Tests.UI;

// The toolkit's stack is used here because the game's own stack belongs to the game flow once it runs; both are
// the same stack over a different screen type.
public sealed class ScreenStackTests
{
    private const string TEMPLATE = "Tests/Screens/Plain";

    public enum Op { Push, PushBehind, Replace, ReplaceAtLevel1, Pop }

    /// <summary>
    /// Indices count from the bottom of the stack. Replacing at level 1 with screens 0, 1 and 2
    /// present keeps 0, destroys 1 and 2 and adds the new one, so the count ends at 2.
    /// </summary>
    public static TheoryData<string, int, Op, int, int[], bool> Cases => new()
    {
        // name, screens before, operation, count after, indices of the earlier screens destroyed, new screen on top
        { "push on empty", 0, Op.Push, 1, [], true },
        { "push behind", 1, Op.PushBehind, 2, [], true },
        { "replace", 2, Op.Replace, 2, [1], true },
        { "replace to level 1 from three", 3, Op.ReplaceAtLevel1, 2, [1, 2], true },
        { "pop from two", 2, Op.Pop, 1, [1], false },
        { "replace refused on empty", 0, Op.Replace, 0, [], false },
        { "pop refused on one", 1, Op.Pop, 1, [], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Stack_operations(string name, int before, Op op, int countAfter, int[] destroyed, bool newOnTop)
    {
        using var world = new UIWorld();
        Assets.RegisterTemplate(TEMPLATE, static () => { var go = UIFactory.Root("Plain"); go.AddComponent<Screen>(); return go; });
        var canvas = ScreenContent.BuildRootCanvas();
        var stack = ScreenManager.Instance!;
        stack.SetRootCanvas(canvas);
        var earlier = new List<Screen>();
        for (int i = 0; i < before; i++) earlier.Add(stack.PushScreen(TEMPLATE, false));
        world.Host.StepFrames(1);
        // Drops what booting and filling logged, so only the operation under test can supply the
        // "refused" warning looked for below.
        Log.ClearEntries();

        Screen? created = op switch
        {
            Op.Push => stack.PushScreen(TEMPLATE, false),
            Op.PushBehind => stack.PushScreen(TEMPLATE, true),
            Op.Replace => stack.ReplaceScreen(TEMPLATE, false),
            Op.ReplaceAtLevel1 => stack.ReplaceScreenAtStackLevel(Assets.Load<Screen>(TEMPLATE), 1),
            _ => Pop(stack),
        };
        world.Host.StepFrames(1);

        Assert.Equal(countAfter, stack.GetScreenStackCount());
        // Checks both directions: a listed screen must be gone, and an unlisted one must still
        // exist.
        for (int i = 0; i < before; i++) Assert.Equal(destroyed.Contains(i), !earlier[i].Exists());
        var top = stack.GetCurrentScreen();
        if (newOnTop) Assert.Same(created, top);
        else if (top is not null) Assert.Contains(top, earlier);
        // Only the top screen shows; covered screens wait inactive with their state.
        foreach (var s in stack.GetScreenStack()) Assert.Equal(s == top, s.gameObject.activeSelf);
        Assert.Equal(countAfter, canvas.transform.childCount);
        // The pushed screen is the current one, yet it sits before the earlier screen among the
        // canvas's children.
        if (op == Op.PushBehind) Assert.True(created!.transform.GetSiblingIndex() < earlier[0].transform.GetSiblingIndex());
        // The row's name drives this check, so renaming a row can change what it expects.
        bool refused = name.Contains("refused");
        Assert.Equal(refused, Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("refused")));
        if (refused) Assert.Null(created);
    }

    private static Screen? Pop(ScreenManager stack)
    {
        stack.PopScreen();
        return null;
    }

    [Fact]
    public void A_path_that_names_no_template_fails_naming_it_and_leaves_the_stack_alone()
    {
        using var world = new UIWorld();
        ScreenManager.Instance!.SetRootCanvas(ScreenContent.BuildRootCanvas());
        var error = Assert.Throws<AssetNotFoundException>(() => ScreenManager.Instance!.PushScreen("Prefabs/Screens/Nowhere", false));
        Assert.Contains("Prefabs/Screens/Nowhere", error.Message);
        Assert.Equal(0, ScreenManager.Instance!.GetScreenStackCount());
    }
}
