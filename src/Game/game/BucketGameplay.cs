using VTCore.SaveData;

/// <summary>The game's own bucket; its one key is declared and never used.</summary>
public class BucketGameplay : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAY";

    // Kept misspelt: saved data uses this name.
    public const string SAMPLE_KEY = "sample_ley";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        AddKey(keyBucketDict, SAMPLE_KEY);
    }
}
