/*
 * Pins down the two name pools that `RandomAINameManager` serves: their contents and order, the
 * cycling, and the seeded shuffle. Both pools are read through one shared static position, so a
 * draw from either moves the other on. That state outlives a test, so the constructor and
 * `Dispose` reset it around each one.
 */
namespace Tiltyard.Game.Tests.Progression;

public sealed class AINameTests : IDisposable
{
    public AINameTests() => RandomAINameManager.ResetForNewLaunch();
    public void Dispose() => RandomAINameManager.ResetForNewLaunch();

    /// <summary>
    /// Accepts code units up to U+024F, so digits, spaces and punctuation pass too and only names
    /// in other scripts fail.
    /// </summary>
    private static bool IsLatin(string s) => s.All(c => c <= '\u024F');

    [Fact]
    public void Pools_hold_the_authored_counts_in_order()
    {
        var names = RandomAINameManager.NameList;
        // The indexes below mark where runs of names begin and end, so an insertion or removal
        // shifts the checks after it.
        Assert.Equal(255, names.Count);
        Assert.Equal(("Aiden", "Alex"), (names[0], names[1]));
        Assert.Equal("Zach", names[61]);
        Assert.Equal("张伟", names[62]);
        Assert.Equal("はると", names[82]);
        Assert.Equal("민준", names[93]);
        Assert.Equal(["Baller", "Bird", "Blade", "Boomer"], names.Skip(103).Take(4));
        Assert.Equal("Wiz", names[126]);
        Assert.Equal("Abigail", names[127]);
        Assert.Equal("Zoe", names[187]);
        Assert.Equal(["Blaze", "Blueberry"], names.Skip(229).Take(2));
        Assert.Equal("Venus", names[252]);
        Assert.Equal(["Manuel", "Haruto"], names.Skip(253));
        foreach (string dup in new[] { "Jordan", "ひなた", "王秀兰" }) Assert.Equal(2, names.Count(n => n == dup));
        // The trailing space belongs to the entry; trimming the pool would break this.
        Assert.Single(names, n => n == "李军 ");
        // The other 82 of the 255 names are in other scripts.
        Assert.Equal(173, names.Count(IsLatin));

        var restricted = RandomAINameManager.NameListRestricted;
        Assert.Equal(270, restricted.Count);
        // The restricted pool opens with the 173 Latin names less three, 170 in their original
        // order, and adds 100 of its own to reach 270.
        Assert.Equal(names.Where(IsLatin).Where(n => n is not ("Baller" or "Bird" or "Blade")), restricted.Take(170));
        Assert.Equal(["Jay", "Yeet", "Jellybean", "Mr. 33", "June"], restricted.Skip(170).Take(5));
        Assert.Equal("Alias77", restricted[^1]);
        Assert.Contains("1995", restricted);
        Assert.Contains("&*£$^", restricted);
        Assert.Equal(["Strawb3rry,", "AgarAgar,"], restricted.Where(n => n.EndsWith(',')));
    }

    [Fact]
    public void Names_come_in_pool_order_and_cycle_after_the_whole_list()
    {
        var served = Enumerable.Range(0, 255).Select(_ => RandomAINameManager.GetRandomName()).ToList();
        Assert.Equal(RandomAINameManager.NameList, served);
        Assert.Equal("Aiden", RandomAINameManager.GetRandomName());
    }

    [Fact]
    public void The_shared_position_starts_over_when_it_is_past_the_shorter_pool()
    {
        // 260 draws stay inside the 270-name pool, so the position does not wrap here.
        for (int i = 0; i < 260; i++) RandomAINameManager.GetRandomNameRestricted();
        // Position 260 is past the end of the 255-name pool, so that pool starts over at its first name.
        Assert.Equal("Aiden", RandomAINameManager.GetRandomName());
        // The draw above restarted at index 0 and left the position at 1, which this pool now
        // uses.
        Assert.Equal("Alex", RandomAINameManager.GetRandomNameRestricted());
    }

    [Fact]
    public void A_shuffle_moves_every_name_and_is_repeatable_for_a_seed()
    {
        var before = RandomAINameManager.NameList.ToList();
        RandomAINameManager.ShuffleList(42);
        var first = RandomAINameManager.NameList.ToList();
        var restrictedFirst = RandomAINameManager.NameListRestricted.ToList();

        // Sorted copies match only if the shuffle neither lost nor doubled a name.
        Assert.Equal(before.Order(StringComparer.Ordinal), first.Order(StringComparer.Ordinal));
        for (int i = 0; i < before.Count; i++)
            Assert.True(!ReferenceEquals(before[i], first[i]), $"entry {i} stayed in place");

        // Without the reset the second shuffle would start from the shuffled order and give a
        // different result for the same seed.
        RandomAINameManager.ResetForNewLaunch();
        RandomAINameManager.ShuffleList(42);
        Assert.Equal(first, RandomAINameManager.NameList);
        Assert.Equal(restrictedFirst, RandomAINameManager.NameListRestricted);
    }
}
