namespace VTCore.SaveData;

/// <summary>Consent records, one per consent id after the prefixes; never registered by this game.</summary>
public class BucketGDPR : BucketBase
{
    public const string BUCKET_KEY = "GDPR";

    public const string KEY_AGREED_PREFIX = "agreed_";
    public const string KEY_TIME_AGREED_PREFIX = "time_agreed_";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        AddKey(keyBucketDict, KEY_AGREED_PREFIX);
        AddKey(keyBucketDict, KEY_TIME_AGREED_PREFIX);
    }
}
