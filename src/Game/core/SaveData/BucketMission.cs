/*
 * Ties one value key to this bucket; registering stores no value, so GetValue answers the caller's
 * default until one is set or loaded.
 */
namespace VTCore.SaveData;

/// <summary>Mission progress; never registered by this game.</summary>
public class BucketMission : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_MISSION";

    public const string CURRENT_QUEST_INDEX = "current_quest_index";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        AddKey(keyBucketDict, CURRENT_QUEST_INDEX);
    }
}
