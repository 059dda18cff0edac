namespace VTCore.SaveData;

/// <summary>The device's vendor identifier.</summary>
public class BucketDevice : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_DEVICE";

    public const string VENDOR_ID = "vendor_id";

    public override string GetBucketKey() => BUCKET_KEY;

    // The vendor id needs no conversion after loading.
    public override void ProcessDataFromDisk() { }

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        AddKey(keyBucketDict, VENDOR_ID);
    }
}
