/*
 * Drives the look shop through the start screen: taps and key presses go in, frames are stepped,
 * and the outcome is read from the bank, the cosmetic manager, the cards and the meshes on the
 * horse. Tests that depend on a balance set it first, then open the wardrobe and look cards up by
 * id. Card and ShownIds see just the page that is up, while TurnTo pages on until the look
 * appears. Whether a look is worn is judged by MeshesAt, which fetches the horse's mesh and the
 * look's own mesh for a comparison by reference. Tests about a relaunch call Reboot and then read
 * the same state again.
 */
using Tiltyard.Content.Progression;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.UI;
using Tiltyard.Game.Tests.Playthrough;
using VTCore.UI;
using VTGameplay;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Career;

/// <summary>The wardrobe through the start screen: buying, wearing, earned looks, and all of it across a relaunch.</summary>
public sealed class WardrobeTests : IDisposable
{
    /// <summary>
    /// Path from the horse's root to the rider's torso, in the form transform.Find takes. MeshesAt
    /// applies it both to the horse in the scene and to the look's model, so the two hierarchies
    /// have to share it.
    /// </summary>
    private const string TABARD = Tiltyard.Content.Art.HorseModel.SADDLE + "/Rider/" + Tiltyard.Content.Art.FigureModel.TORSO;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every fact and every theory
    /// row gets a fixture of its own, and Dispose ends it.
    /// </summary>
    private readonly RunFixture m_run = new();

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Read through Instance at each use and not kept in a field, so an assertion after Reboot asks
    /// the manager that is current then.
    /// </summary>
    private static CosmeticManager Cosmetics => CosmeticManager.Instance!;

    /// <summary>
    /// Call it after the balance is set and after any reboot. It runs half a second after the tap
    /// before searching for the pop-up, and throws when there is none, so a failure is reported
    /// here and not as a null further on.
    /// </summary>
    private GameUI.PopUpWardrobe OpenWardrobe()
    {
        m_run.StepUntilStartScreen();
        m_run.Tap(RunFixture.Find(RunFixture.Screen!, Tiltyard.Content.Screens.WardrobeTemplates.BUTTON));
        m_run.Host.StepSeconds(0.5f);
        return EngineObject.FindObjectOfType<GameUI.PopUpWardrobe>() ?? throw new Xunit.Sdk.XunitException("The wardrobe did not open.");
    }

    /// <summary>
    /// Inactive cards are passed over, so an id on another page makes First throw. Use TurnTo when
    /// the look may not be on the page that is up.
    /// </summary>
    private static GameUI.LookCard Card(GameUI.PopUpWardrobe wardrobe, string id) =>
        wardrobe.m_cards.First(c => c.gameObject.activeInHierarchy && c.Offer?.look?.clientID == id);

    /// <summary>
    /// Keeps the order of m_cards, which the paging test relies on when it compares the collected
    /// ids with the catalogue. An active card must hold an offer with a look.
    /// </summary>
    private static string[] ShownIds(GameUI.PopUpWardrobe wardrobe) =>
        wardrobe.m_cards.Where(c => c.gameObject.activeInHierarchy).Select(c => c.Offer!.look!.clientID).ToArray();

    /// <summary>Turns pages with the "&gt;" button, as a player would, until the look's card is shown.</summary>
    private GameUI.LookCard TurnTo(GameUI.PopUpWardrobe wardrobe, string id)
    {
        // The page is read before each turn, and the bound is inclusive: with 3 pages it looks at
        // the opening page and again after turns 1, 2 and 3. Since paging goes round, the last
        // look is at the opening page again, so every page has been seen wherever the search
        // began.
        for (int turns = 0; turns <= wardrobe.PageCount; turns++)
        {
            if (ShownIds(wardrobe).Contains(id)) return Card(wardrobe, id);
            m_run.Tap(wardrobe.m_nextPage!);
            m_run.Host.StepFrames(2);
        }
        throw new Xunit.Sdk.XunitException($"No page of the wardrobe shows '{id}'.");
    }

    /// <summary>The mesh the player's horse shows at a path, and the one the look's own model has there.</summary>
    private static (Mesh? worn, Mesh? look) MeshesAt(string lookId, string path)
    {
        // Callers compare the two results by reference, so a mesh that merely has the same shape
        // does not count as the look being worn.
        var worn = RunFixture.Horse.transform.Find(path)!.GetComponent<MeshFilter>()!.sharedMesh;
        var look = LookCatalog.Look(lookId).itemObject!.transform.Find(path)!.GetComponent<MeshFilter>()!.sharedMesh;
        return (worn, look);
    }

    [Fact]
    public void A_bought_look_costs_its_price_is_worn_at_once_and_in_every_run_after_a_relaunch()
    {
        // The balance expected below is 1000 - 150 = 850, which holds only if the bank starts this
        // test at zero.
        SimpleBank.Instance!.AddMoney(1000);
        var wardrobe = OpenWardrobe();
        var (before, crimson) = MeshesAt("crimson", TABARD);
        // The horse must not show the crimson mesh yet, or the same comparison after the purchase
        // would prove nothing.
        Assert.NotSame(crimson, before);

        m_run.Tap(Card(wardrobe, "crimson").m_button!);
        m_run.Host.StepFrames(2);

        Assert.Equal(850, SimpleBank.Instance!.Money);
        Assert.True(Cosmetics.HasUnlockedCosmetic("crimson"));
        Assert.Equal("crimson", Cosmetics.GetClientIDOfCurrentCosmetic());
        Assert.Equal(GameUI.LookCard.State.Worn, Card(wardrobe, "crimson").Current);
        // The knight waiting at the start line changed clothes while the wardrobe was open.
        var (worn, look) = MeshesAt("crimson", TABARD);
        Assert.Same(look, worn);

        m_run.Tap(RunFixture.Find(wardrobe, "Close"));
        // The pop-up has to be gone before the relaunch, so the look is shown to last beyond the
        // wardrobe that sold it.
        Assert.True(m_run.Host.StepUntil(() => !wardrobe.Exists(), 120));
        m_run.Reboot();

        // From here on the look and the balance must have come through the relaunch; nothing is
        // bought or equipped again.
        Assert.Equal("crimson", Cosmetics.GetClientIDOfCurrentCosmetic());
        Assert.Equal(850, SimpleBank.Instance!.Money);
        RunFixture.SkipTutorial();
        m_run.StartRun();
        (worn, look) = MeshesAt("crimson", TABARD);
        Assert.Same(look, worn);
        (worn, look) = MeshesAt("crimson", Tiltyard.Content.Art.HorseModel.CAPARISON);
        // The caparison has a path of its own, so a look that changed only the rider would pass
        // the tabard check and fail here.
        Assert.Same(look, worn);
    }

    /// <summary>
    /// Look, coins, button label, whether the button can be pressed, and the card's state. The 149
    /// and 150 rows sit on either side of crimson's price: a balance equal to the price is enough.
    /// The sunset row has 5000 coins to show that money does not open a look that is earned.
    /// </summary>
    public static TheoryData<string, long, string, bool, GameUI.LookCard.State> Cards => new()
    {
        { LookCatalog.DEFAULT_LOOK, 0, GameUI.LookCard.WORN, false, GameUI.LookCard.State.Worn },
        { "crimson", 149, "150", false, GameUI.LookCard.State.TooDear },
        { "crimson", 150, "150", true, GameUI.LookCard.State.ForSale },
        { "sunset", 5000, GameUI.LookCard.EARNED_PREFIX + "3", false, GameUI.LookCard.State.Earned },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Each_card_says_what_its_button_does_and_a_refused_press_changes_nothing(string id, long coins, string label, bool pressable, GameUI.LookCard.State state)
    {
        SimpleBank.Instance!.OverrideMoney(coins);
        var wardrobe = OpenWardrobe();
        var card = Card(wardrobe, id);
        Assert.Equal(state, card.Current);
        Assert.Equal(label, card.m_buttonLabel!.text);
        Assert.Equal(pressable, card.m_button!.interactable);

        string worn = Cosmetics.GetClientIDOfCurrentCosmetic();
        // The button is tapped even when it is not interactable, because the refusal itself is
        // under test.
        m_run.Tap(card.m_button);
        m_run.Host.StepFrames(2);
        // A pressable row ends here, as its purchase changes the balance and the worn look; the
        // checks below hold for refused presses only.
        if (pressable) return;
        Assert.Equal(coins, SimpleBank.Instance!.Money);
        // The default look is unlocked from the start, so "unchanged" means true for it and false
        // for the other refused looks.
        Assert.Equal(id == LookCatalog.DEFAULT_LOOK, Cosmetics.HasUnlockedCosmetic(id));
        Assert.Equal(worn, Cosmetics.GetClientIDOfCurrentCosmetic());
    }

    /// <summary>
    /// The note counts the coins that are missing: 150 - 149 = 1 takes the singular, 150 - 20 = 130
    /// the plural. An earned look names its level whatever the balance, and the look already worn
    /// gives no note and no shake.
    /// </summary>
    [Theory]
    // look, coins, what the card says when its button is pressed ("": nothing to say)
    [InlineData("crimson", 149, "Need 1 more coin")]
    [InlineData("crimson", 20, "Need 130 more coins")]
    [InlineData("sunset", 5000, "Clear level 3 to earn it")]
    [InlineData(LookCatalog.DEFAULT_LOOK, 0, "")]
    public void A_press_on_a_look_that_cannot_be_had_shakes_its_price_and_says_why(string id, long coins, string note)
    {
        SimpleBank.Instance!.OverrideMoney(coins);
        var wardrobe = OpenWardrobe();
        var card = Card(wardrobe, id);
        // The shake moves the button's target graphic, so its resting place is noted before the
        // tap to measure against.
        var face = card.m_button!.targetGraphic!.transform;
        var rest = face.localPosition;

        m_run.Tap(card.m_button);
        var offsets = new List<float>();
        // A shake passes through its resting place, so one frame could show almost no shift. The
        // largest of 20 frames is what counts.
        for (int i = 0; i < 20; i++)
        {
            m_run.Host.StepFrames(1);
            offsets.Add(MathF.Abs(face.localPosition.X - rest.X));
        }
        Assert.Equal(note, card.Note);
        // Checks both directions: a note must come with a shift of more than 3, and an empty note
        // with none beyond that.
        Assert.Equal(note != "", offsets.Max() > 3f);
        Assert.Equal(coins, SimpleBank.Instance!.Money);
        // The note goes by itself and the price is back in its place.
        m_run.Host.StepSeconds(2f);
        Assert.Equal("", card.Note);
        Assert.Equal(rest, face.localPosition);
    }

    [Fact]
    public void The_wardrobe_s_coins_count_down_to_the_price_paid_as_the_start_screen_s_do()
    {
        SimpleBank.Instance!.OverrideMoney(1000);
        var wardrobe = OpenWardrobe();
        // Lets the label settle on 1000 before the purchase, so the samples below hold the count
        // down and nothing else.
        m_run.Host.StepSeconds(1f);
        // long.Parse accepts no group separators by default, so the label has to be plain digits:
        // "1000" parses, "1,000" would throw.
        long Shown() => long.Parse(wardrobe.m_coins!.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(1000, Shown());
        m_run.Tap(Card(wardrobe, "crimson").m_button!);
        var seen = new List<long> { Shown() };
        for (int i = 0; i < 90; i++)
        {
            m_run.Host.StepFrames(1);
            seen.Add(Shown());
        }
        Assert.Equal(850, seen[^1]);
        Assert.All(seen, v => Assert.InRange(v, 850, 1000));
        // No sample may be higher than the one before it, which rules out a label that overshoots
        // and comes back.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1], $"frame {i}: {seen[i - 1]} then {seen[i]}");
        // A label that went straight from 1000 to 850 would give two distinct values, so a third
        // one is the proof of counting.
        Assert.True(seen.Distinct().Count() > 2, "The label jumped instead of counting.");
    }

    [Fact]
    public void Every_card_pictures_its_look_in_the_colours_of_the_look_s_model()
    {
        var wardrobe = OpenWardrobe();
        foreach (var recipe in LookCatalog.Recipes)
        {
            // The portrait is fetched anew for each recipe, because turning a page can put another
            // look on the same card.
            var portrait = TurnTo(wardrobe, recipe.id).m_portrait!;
            Assert.Equal(recipe.id, portrait.ShownClientID);
            Color Part(string name) => portrait.m_parts.First(p => p!.name == name)!.color;
            Assert.Equal(recipe.knight.tabard, Part("Tabard"));
            Assert.Equal(recipe.caparison, Part("Caparison"));
            Assert.Equal(recipe.knight.shieldField, Part("ShieldField"));
            Assert.Equal(recipe.knight.trim, Part("ShieldRim"));
            Assert.Equal(recipe.knight.charge, Part("ChargeBar"));
            Assert.Equal(recipe.knight.plume, Part("Plume"));
            // Only a recipe with a lance finish fixes the lance's colour; for the others it is
            // left unchecked.
            if (recipe.lanceFinish is { } finish) Assert.Equal(finish.color, Part("Lance"));
        }
    }

    [Fact]
    public void Wearing_an_owned_look_again_costs_nothing_and_switches_the_knight()
    {
        // Exactly crimson's price, so the balance is 0 when the first look is put on again, and
        // that can succeed only if wearing an owned look is free.
        SimpleBank.Instance!.AddMoney(150);
        var wardrobe = OpenWardrobe();
        m_run.Tap(Card(wardrobe, "crimson").m_button!);
        m_run.Host.StepFrames(2);
        Assert.Equal(0, SimpleBank.Instance!.Money);

        var azure = Card(wardrobe, LookCatalog.DEFAULT_LOOK);
        Assert.Equal(GameUI.LookCard.WEAR, azure.m_buttonLabel!.text);
        m_run.Tap(azure.m_button!);
        m_run.Host.StepFrames(2);

        Assert.Equal(0, SimpleBank.Instance!.Money);
        Assert.Equal(LookCatalog.DEFAULT_LOOK, Cosmetics.GetClientIDOfCurrentCosmetic());
        var (worn, look) = MeshesAt(LookCatalog.DEFAULT_LOOK, TABARD);
        Assert.Same(look, worn);
    }

    [Fact]
    public void A_lance_finish_dresses_every_lance_in_hand_and_comes_off_with_the_look()
    {
        // 300 buys the forest look, and the 1000 left over is there for the Lance upgrade.
        SimpleBank.Instance!.AddMoney(300 + 1000);
        var wardrobe = OpenWardrobe();
        var hand = RunFixture.Horse.GetComponent<CosmeticWearer>()!.m_lanceAttach!;
        // Searches the hand at every call, since the upgrade puts a different lance there and
        // materials taken earlier would belong to the old one.
        Material?[] Lance() => hand.GetComponentsInChildren<Lance>()[0].GetComponentsInChildren<MeshRenderer>().Select(r => r.sharedMaterial).ToArray();
        var plain = Lance();

        m_run.Tap(Card(wardrobe, "forest").m_button!);
        m_run.Host.StepFrames(2);
        Assert.All(Lance(), m => Assert.Same(LookCatalog.Ebony, m));

        m_run.Tap(RunFixture.Find(wardrobe, "Close"));
        Assert.True(m_run.Host.StepUntil(() => !wardrobe.Exists(), 120));
        // A new lance from the Lance upgrade is dressed the frame it is in hand.
        m_run.Tap(RunFixture.Screen!.GetComponentsInChildren<UpgradeButton>().First(b => b.m_type == ProjectUpgrades.UPGRADE_LANCE).m_button!);
        Assert.True(m_run.Host.StepUntil(() => UpgradeManager.Instance!.GetLevel(ProjectUpgrades.UPGRADE_LANCE) == 1, 60));
        m_run.Host.StepSeconds(2f);
        Assert.All(Lance(), m => Assert.Same(LookCatalog.Ebony, m));

        // Equipped through the manager with the wardrobe closed, so the finish has to come off
        // without the shop's help, and within one frame.
        Cosmetics.EquipCosmetic(LookCatalog.DEFAULT_LOOK);
        m_run.Host.StepFrames(1);
        Assert.All(Lance(), m => Assert.NotSame(LookCatalog.Ebony, m));
        // Assert.All accepts an empty array, so this also asks that the lance still has renderers
        // if it had them at the start.
        Assert.Equal(plain.Length > 0, Lance().Length > 0);
    }

    [Fact]
    public void A_look_earned_by_clearing_levels_is_offered_until_it_is_taken_and_then_never_again()
    {
        // Sunset is earned at 3 levels cleared. The level is set before a reboot because the award
        // is looked for on the start screen that follows.
        GameProgressManager.Instance!.OverrideLevel(3);
        m_run.Reboot();
        m_run.StepUntilStartScreen();
        var popup = EngineObject.FindObjectOfType<PopUpCosmeticUnlock>();
        Assert.NotNull(popup);
        Assert.Equal("Sunset Rider", popup.m_displayName!.text);
        Assert.Equal("sunset", popup.GetComponentInChildren<GameUI.LookPortrait>()!.ShownClientID);
        // Showing the award must not unlock the look; that is why it can be offered again after
        // the next reboot.
        Assert.False(Cosmetics.HasUnlockedCosmetic("sunset"));

        // Quitting with the award still on screen loses nothing: it is offered again.
        m_run.Reboot();
        m_run.StepUntilStartScreen();
        popup = EngineObject.FindObjectOfType<PopUpCosmeticUnlock>();
        Assert.NotNull(popup);
        m_run.Host.StepSeconds(0.5f);
        // Closing the pop-up is how the look is taken: once it has gone, sunset is the worn look
        // without a further press.
        m_run.Tap(RunFixture.Find(popup, "CloseButton"));
        Assert.True(m_run.Host.StepUntil(() => !popup.Exists(), 120));
        Assert.Equal("sunset", Cosmetics.GetClientIDOfCurrentCosmetic());
        var (worn, look) = MeshesAt("sunset", TABARD);
        Assert.Same(look, worn);

        m_run.Reboot();
        m_run.StepUntilStartScreen();
        // Gives a late pop-up ten more frames to appear before its absence is asserted.
        m_run.Host.StepFrames(10);
        Assert.Null(EngineObject.FindObjectOfType<PopUpCosmeticUnlock>());
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal("sunset", Cosmetics.GetClientIDOfCurrentCosmetic());
    }

    [Fact]
    public void The_page_buttons_show_every_look_once_say_which_page_is_up_and_go_round()
    {
        // Too little for crimson at 150, so the tap below is refused and leaves a note on the
        // card.
        SimpleBank.Instance!.OverrideMoney(20);
        var wardrobe = OpenWardrobe();
        Assert.True(wardrobe.m_pageBar!.activeInHierarchy);
        int pages = wardrobe.PageCount;
        Assert.True(pages >= 2, "Every look fits one page, so nothing here is paged.");
        // A note said about a look on the first page must not stay on the card when another look takes its place.
        m_run.Tap(Card(wardrobe, "crimson").m_button!);
        m_run.Host.StepFrames(3);
        Assert.NotEqual("", Card(wardrobe, "crimson").Note);

        var seen = new List<string>();
        // Each pass reads the page first and turns afterwards, so as many taps as there are pages
        // end on page 0 again. Page counts from 0 while the label counts from 1.
        for (int page = 0; page < pages; page++)
        {
            Assert.Equal($"{page + 1} / {pages}", wardrobe.m_pageLabel!.text);
            seen.AddRange(ShownIds(wardrobe));
            m_run.Tap(wardrobe.m_nextPage!);
            m_run.Host.StepFrames(2);
            Assert.All(wardrobe.m_cards.Where(c => c.gameObject.activeInHierarchy), c => Assert.Equal("", c.Note));
        }
        // Equal as a sequence, so a look that is missing, repeated or out of the catalogue's order
        // fails.
        Assert.Equal(LookCatalog.Recipes.Select(r => r.id), seen);
        // Past the last page is the first again, and "<" from the first is the last.
        Assert.Equal(0, wardrobe.Page);
        m_run.Tap(wardrobe.m_previousPage!);
        m_run.Host.StepFrames(2);
        Assert.Equal(pages - 1, wardrobe.Page);
        Assert.Equal($"{pages} / {pages}", wardrobe.m_pageLabel!.text);
    }

    [Fact]
    public void A_look_on_the_second_page_is_bought_and_worn_with_the_keys_alone()
    {
        var events = EventSystem.current!;
        // Takes the first offer beyond one page of cards that has a price, passing over looks that
        // are earned. It must fall on the second page, because a single page turn follows.
        var offer = CareerManager.Instance!.Shop!.offers.Skip(Tiltyard.Content.Screens.WardrobeTemplates.CARD_COUNT).First(o => o.price > 0);
        string id = offer.look!.clientID;
        // Exactly the price, so a balance of 0 at the end means it was charged once and in full.
        SimpleBank.Instance!.OverrideMoney(offer.price);
        m_run.StepUntilStartScreen();
        KeyboardSessionTests.FocusByKeys(m_run, RunFixture.Find(RunFixture.Screen!, Tiltyard.Content.Screens.WardrobeTemplates.BUTTON));
        m_run.Host.TapKey();
        // Waits for the press gate to open as well as for the pop-up to exist, so the next keys
        // are not sent while it is shut.
        Assert.True(m_run.Host.StepUntil(() => EngineObject.FindObjectOfType<GameUI.PopUpWardrobe>() is { } w && w.GetComponent<PressGate>()!.isOpen, 120));
        var wardrobe = EngineObject.FindObjectOfType<GameUI.PopUpWardrobe>()!;
        m_run.Host.StepFrames(2);
        // If the look were already on the first page, the test would not need the page button at
        // all.
        Assert.DoesNotContain(id, ShownIds(wardrobe));

        KeyboardSessionTests.FocusByKeys(m_run, wardrobe.m_nextPage!);
        m_run.Host.TapKey();
        m_run.Host.StepFrames(2);
        Assert.Equal(1, wardrobe.Page);
        // The focus stays on the page button, so the next key press turns another page.
        Assert.Same(wardrobe.m_nextPage, events.focused);

        var card = Card(wardrobe, id);
        KeyboardSessionTests.FocusByKeys(m_run, card.m_button!);
        m_run.Host.TapKey();
        m_run.Host.StepFrames(2);
        Assert.Equal(0, SimpleBank.Instance!.Money);
        Assert.Equal(id, Cosmetics.GetClientIDOfCurrentCosmetic());
        Assert.Equal(GameUI.LookCard.State.Worn, card.Current);
        var (worn, look) = MeshesAt(id, TABARD);
        Assert.Same(look, worn);
    }
}
