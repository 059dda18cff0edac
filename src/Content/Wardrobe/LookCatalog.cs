/*
 * Turns one table of look recipes into everything the game loads for a look: a horse-and-rider
 * model template, a CosmeticData asset and an offer in the shop. Register ties each recipe to
 * string paths made from its id, and the factories then reach one another through Assets.Load on
 * those paths, not by direct reference. Register therefore has to run before Look or
 * BuildCosmeticManager is used. The shop and the cosmetic manager both keep the order of the
 * table.
 */
using Tiltyard.Content.Actors;
using Tiltyard.Content.Art;
using Tiltyard.Engine;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.UI;
using VTGameplay;

namespace Tiltyard.Content.Progression;

/// <summary>
/// The knight's looks: each one's heraldry (tabard, trim, shield, plume), horse caparison and lance finish, its
/// model (the player's horse and rider in that livery, the tree the game's wearer copies meshes from), and how it is
/// had. The first look is what every knight starts in and matches the player actor as it was always built.
/// </summary>
public static class LookCatalog
{
    /// <summary>
    /// This path lies under LOOK_PREFIX, so a recipe with the id "Shop" would be registered under
    /// the same path as the shop itself.
    /// </summary>
    public const string SHOP = "Progression/Looks/Shop";
    public const string LOOK_PREFIX = "Progression/Looks/";
    public const string MODEL_PREFIX = "Prefabs/Looks/";

    /// <summary>
    /// Serves both as the id of the first recipe and as the look the manager falls back on, so it
    /// has to stay the id of some entry in Recipes, or Look would ask for a path that was not
    /// registered.
    /// </summary>
    public const string DEFAULT_LOOK = "azure";

    /// <summary>
    /// In the table a look has either a price or a milestone above zero, not both; the default has
    /// zero for both. A null lanceFinish makes BuildModel leave out the finish object.
    /// </summary>
    public sealed record Recipe(string id, string name, KnightLivery knight, Color caparison, Material? lanceFinish, long price, int earnedAtLevelsCleared);

    /// <summary>
    /// Static fields are initialised in textual order, so these colours and the finishes below must
    /// stay above Recipes. Moved under it, they would still hold their default values when the
    /// table is built, and a finish would read as null, which means no finish.
    /// </summary>
    private static readonly Color Crimson = new(0.82f, 0.12f, 0.16f);
    private static readonly Color Forest = new(0.16f, 0.56f, 0.30f);
    private static readonly Color Sable = new(0.14f, 0.13f, 0.16f);
    private static readonly Color Royal = new(0.48f, 0.22f, 0.72f);
    private static readonly Color Sunset = new(0.98f, 0.52f, 0.16f);
    private static readonly Color Ivory = new(0.96f, 0.94f, 0.86f);
    private static readonly Color Olive = new(0.46f, 0.52f, 0.18f);
    private static readonly Color Rust = new(0.70f, 0.30f, 0.12f);
    private static readonly Color Teal = new(0.10f, 0.62f, 0.66f);
    private static readonly Color Rose = new(0.94f, 0.45f, 0.62f);
    private static readonly Color Slate = new(0.38f, 0.44f, 0.52f);
    private static readonly Color Lightning = new(1.00f, 0.93f, 0.30f);
    private static readonly Color Midnight = new(0.10f, 0.16f, 0.44f);
    private static readonly Color Copper = new(0.72f, 0.40f, 0.20f);
    private static readonly Color Wine = new(0.45f, 0.06f, 0.20f);
    private static readonly Color Emerald = new(0.05f, 0.66f, 0.42f);
    private static readonly Color Frost = new(0.70f, 0.88f, 0.98f);

    /// <summary>
    /// One instance serves several looks: royal, golden, rose and wyrm all hold this object, and
    /// BuildModel assigns it as a shared material. Changing its colour at run time would therefore
    /// recolour the lance of all four.
    /// </summary>
    public static readonly Material Gilded = new("Art/LanceFinish/Gilded", new Color(1f, 0.86f, 0.45f)) { emission = new Color(0.18f, 0.13f, 0.02f) };
    public static readonly Material Ebony = new("Art/LanceFinish/Ebony", new Color(0.42f, 0.36f, 0.40f));
    public static readonly Material Silvered = new("Art/LanceFinish/Silvered", new Color(0.92f, 0.95f, 1f)) { emission = new Color(0.08f, 0.09f, 0.12f) };
    public static readonly Material Bronzed = new("Art/LanceFinish/Bronzed", new Color(0.86f, 0.54f, 0.28f)) { emission = new Color(0.10f, 0.05f, 0.01f) };
    public static readonly Material Frosted = new("Art/LanceFinish/Frosted", new Color(0.74f, 0.92f, 1f)) { emission = new Color(0.06f, 0.12f, 0.16f) };

    /// <summary>In the wardrobe's order. Prices and milestones are in docs/balance.md with the curve they were set against.</summary>
    public static readonly Recipe[] Recipes =
    [
        new(DEFAULT_LOOK, "Azure Champion", KnightLivery.Player with { tabard = PlayerActor.TABARD, plume = PlayerActor.PLUME }, PlayerActor.TABARD, null, 0, 0),
        new("crimson", "Crimson Guard", new KnightLivery(Crimson, Palette.Gold, Crimson, Palette.Gold, Palette.Chalk), Crimson, null, 150, 0),
        new("sunset", "Sunset Rider", new KnightLivery(Sunset, Royal, Royal, Sunset, Sunset), Sunset, null, 0, 3),
        new("forest", "Forest Warden", new KnightLivery(Forest, Palette.WoodLight, Palette.WoodLight, Forest, Forest), Forest, Ebony, 300, 0),
        new("sable", "Sable Knight", new KnightLivery(Sable, Palette.Silver, Sable, Palette.Silver, Palette.Chalk), Sable, Silvered, 500, 0),
        new("royal", "Royal Violet", new KnightLivery(Royal, Palette.Gold, Royal, Palette.Gold, Palette.Gold), Royal, Gilded, 0, 7),
        new("ivory", "Ivory Dawn", new KnightLivery(Ivory, PlayerActor.TABARD, Ivory, PlayerActor.TABARD, PlayerActor.TABARD), Ivory, Silvered, 800, 0),
        new("golden", "Golden Lion", new KnightLivery(Palette.Gold, Crimson, Palette.Gold, Crimson, Crimson), Palette.Gold, Gilded, 0, 12),
        // The long game: prices a few attempts of a good striker's pay in the looped levels, and three more earned.
        new("bramble", "Bramble Knight", new KnightLivery(Olive, Rust, Rust, Olive, Rust), Olive, Ebony, 0, 9),
        new("tidewater", "Tidewater Lancer", new KnightLivery(Teal, Ivory, Ivory, Teal, Ivory), Teal, Silvered, 1200, 0),
        new("rose", "Rose Gallant", new KnightLivery(Rose, Ivory, Ivory, Rose, Palette.Gold), Rose, Gilded, 1800, 0),
        new("storm", "Storm Herald", new KnightLivery(Slate, Lightning, Lightning, Slate, Lightning), Slate, Silvered, 0, 15),
        new("midnight", "Midnight Watch", new KnightLivery(Midnight, Palette.Silver, Midnight, Palette.Silver, Palette.Silver), Midnight, Ebony, 2500, 0),
        new("copper", "Copper Marshal", new KnightLivery(Copper, Sable, Sable, Copper, Sable), Copper, Bronzed, 3500, 0),
        new("wyrm", "Wyrm Slayer", new KnightLivery(Wine, Palette.Gold, Emerald, Palette.Gold, Emerald), Wine, Gilded, 0, 20),
        new("frost", "Frost Sentinel", new KnightLivery(Frost, Midnight, Palette.Silver, Midnight, Palette.Chalk), Frost, Frosted, 5000, 0),
    ];

    /// <summary>
    /// Gives each recipe two paths from its id: "crimson" becomes Prefabs/Looks/crimson for the
    /// model and Progression/Looks/crimson for the data. Ids must be unique, since two recipes with
    /// one id would compete for both paths.
    /// </summary>
    public static void Register()
    {
        foreach (var recipe in Recipes)
        {
            // Both factories capture this iteration's recipe, so each path builds its own look
            // however late the factory is run.
            var r = recipe;
            Assets.RegisterTemplate(MODEL_PREFIX + r.id, () => BuildModel(r));
            // The factory loads its model through the template path registered just above, so the
            // two must keep building that path in the same way.
            Assets.RegisterAsset(LOOK_PREFIX + r.id, () => new CosmeticData
            {
                clientID = r.id,
                localKey = r.name,
                itemObject = Assets.Load<GameObject>(MODEL_PREFIX + r.id),
                displayImage = SpriteKind.Star,
            });
        }
        Assets.RegisterAsset(SHOP, BuildShop);
    }

    public static CosmeticData Look(string id) => Assets.Load<CosmeticData>(LOOK_PREFIX + id);

    /// <summary>
    /// Makes one offer per recipe, fetching each look by its path. It relies on the look assets
    /// from Register, and copies the price and milestone unchanged.
    /// </summary>
    private static LookShop BuildShop()
    {
        var shop = new LookShop();
        foreach (var r in Recipes)
            shop.offers.Add(new LookOffer { look = Look(r.id), price = r.price, earnedAtLevelsCleared = r.earnedAtLevelsCleared });
        return shop;
    }

    /// <summary>The look's horse and rider, laid out as <see cref="PlayerActor"/> lays out the player's, so paths match.</summary>
    private static GameObject BuildModel(Recipe r)
    {
        // The horse has to be built before the rider, because the rider hangs from the saddle
        // transform that HorseModel creates. The null-forgiving mark only quiets the compiler; it
        // does not check that the saddle was found.
        var root = new GameObject("Look " + r.id);
        // The coat is the player's for all looks, and the trim comes from the knight's livery, so
        // horse and rider match without a second colour in the recipe.
        HorseModel.BuildInto(root, HorseLivery.Player with { coat = PlayerActor.COAT, caparison = r.caparison, trim = r.knight.trim });
        // The portrait's paths in WardrobeTemplates spell out this name after the saddle, so
        // renaming the child here means changing RIDER there too.
        var rider = ContentKit.Child(root.transform.Find(HorseModel.SADDLE)!, "Rider");
        KnightModel.BuildInto(rider, r.knight);
        if (r.lanceFinish is not null)
        {
            // Carries only a renderer with the material and is given no mesh here. It hangs from
            // the root, not the rider, and the portrait looks for it by this bare name.
            var finish = ContentKit.Child(root.transform, CosmeticWearer.LANCE_FINISH);
            finish.AddComponent<MeshRenderer>().sharedMaterial = r.lanceFinish;
        }
        return root;
    }

    /// <summary>The manager that owns the looks and their unlocks, with the authored list and the default look.</summary>
    public static GameObject BuildCosmeticManager()
    {
        // Reads the looks back from the shop instead of from Recipes, so the manager's list has
        // the same looks in the same order as the offers. BuildShop sets the look on each offer,
        // which is what the null-forgiving mark leans on.
        var go = new GameObject("CosmeticManager");
        var manager = go.AddComponent<CosmeticManager>();
        var shop = Assets.Load<LookShop>(SHOP);
        foreach (var offer in shop.offers) manager.m_cosmetics.Add(offer.look!);
        manager.m_defaultCosmetic = Look(DEFAULT_LOOK);
        return go;
    }
}
