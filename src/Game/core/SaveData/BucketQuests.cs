/*
 * Declares the quest value keys and leaves storage to BucketBase, which packs the whole table into
 * one preferences entry.
 */
namespace VTCore.SaveData;

/// <summary>Quest state; never registered by this game.</summary>
public class BucketQuests : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_QUESTS";

    public const string QUEST_COMPLETE = "questComplete";
    public const string QUEST_ACTIVE = "questActive";
    public const string SUB_QUEST_COMPLETE = "subQuestComplete";
    public const string SUB_QUEST_STEP = "subQuestStep";
    public const string ELEMENT_IS_RUNNING = "elementIsRunning";
    public const string OBJECTIVE_ACCUMULATION = "objectiveAccumulation";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        // Dictionary.Add throws on a repeated key, so these names must differ from each other and
        // from those of other buckets sharing the dictionary; a throw midway leaves the earlier
        // ones registered.
        AddKey(keyBucketDict, QUEST_COMPLETE);
        AddKey(keyBucketDict, QUEST_ACTIVE);
        AddKey(keyBucketDict, SUB_QUEST_COMPLETE);
        AddKey(keyBucketDict, SUB_QUEST_STEP);
        AddKey(keyBucketDict, ELEMENT_IS_RUNNING);
        AddKey(keyBucketDict, OBJECTIVE_ACCUMULATION);
    }
}
