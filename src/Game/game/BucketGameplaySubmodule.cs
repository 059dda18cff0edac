/*
 * Names the saved values of the player's progression and ties them to one bucket. The constants
 * hold the key texts, GetBucketKey returns the bucket's own name, and AddKeys passes each of the
 * other constants to the inherited AddKey together with the caller's dictionary. The class keeps
 * no values itself, only names. Saved data goes by the texts, so a constant can be renamed freely
 * while its text has to stay as it is.
 */
using VTCore.SaveData;

/// <summary>The game's progression: coins, level and stage, upgrades, unlocks and cosmetics.</summary>
public class BucketGameplaySubmodule : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAYSUBMODULE";

    // Keys that no code names still stay registered: an editor-set key name can reach them through a typed accessor.
    // The "cost" texts of the afford counters are what saved data uses.
    public const string SIMPLE_BANK_MONEY = "simple_bank_money";
    public const string PROGRESS_MANAGER_LEVEL = "progress_manager_level";
    public const string PROGRESS_MANAGER_STAGE = "progress_manager_stage";
    public const string UPGRADE_MANAGER_UPGRADE = "upgrade_manager_upgrade";
    public const string WHILE_AWAY_TIME_STAMP = "while_away_time_stamp";
    public const string UPGRADE_PURCHASED = "upgrade_purchased";
    public const string UPGRADE_UNAFFORD_COUNT = "upgrade_unafford_cost";
    public const string UNLOCKED_ITEMS = "unlocked_items";
    public const string CURRENT_COSMETIC_ITEM = "current_cosmetic";
    public const string PRIZE_BOX_KEYS = "prize_box_keys";
    public const string PRIZE_BOX_CURRENT_INDEX = "prize_box_current_index";
    public const string DOUBLE_BUTTON_IGNORE_COUNT = "double_button_ignore_count";
    public const string VISITS_TO_PRIZE_BOX_SCREEN = "visits_to_prize_box_screen";
    public const string COSMETIC_UNLOCK_INDEX = "cosmetic_unlock_index";
    /// <summary>
    /// The text begins with the whole of VISITS_TO_PRIZE_BOX_SCREEN's, so a search and replace on
    /// the shorter one changes this key too.
    /// </summary>
    public const string VISITS_TO_PRIZE_BOX_SCREEN_NO_COSMETIC = "visits_to_prize_box_screen_no_cosmetic";
    public const string UPGRADE_AFFORD_COUNT = "upgrade_afford_cost";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        // Registration is by hand: a constant added above stays unregistered until it gets a line
        // here. Passing the constant instead of retyping its text keeps the registered key and the
        // one callers use identical.
        AddKey(keyBucketDict, SIMPLE_BANK_MONEY);
        AddKey(keyBucketDict, PROGRESS_MANAGER_LEVEL);
        AddKey(keyBucketDict, PROGRESS_MANAGER_STAGE);
        AddKey(keyBucketDict, UPGRADE_MANAGER_UPGRADE);
        AddKey(keyBucketDict, WHILE_AWAY_TIME_STAMP);
        AddKey(keyBucketDict, UPGRADE_PURCHASED);
        AddKey(keyBucketDict, UPGRADE_UNAFFORD_COUNT);
        AddKey(keyBucketDict, UNLOCKED_ITEMS);
        AddKey(keyBucketDict, CURRENT_COSMETIC_ITEM);
        AddKey(keyBucketDict, PRIZE_BOX_KEYS);
        AddKey(keyBucketDict, PRIZE_BOX_CURRENT_INDEX);
        AddKey(keyBucketDict, DOUBLE_BUTTON_IGNORE_COUNT);
        AddKey(keyBucketDict, VISITS_TO_PRIZE_BOX_SCREEN);
        AddKey(keyBucketDict, COSMETIC_UNLOCK_INDEX);
        AddKey(keyBucketDict, VISITS_TO_PRIZE_BOX_SCREEN_NO_COSMETIC);
        AddKey(keyBucketDict, UPGRADE_AFFORD_COUNT);
    }
}
