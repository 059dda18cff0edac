namespace VTCore.SaveData;

/// <summary>A currency bank; this game keeps its coins elsewhere and never registers it.</summary>
public class BucketBank : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_BANK";

    // Kept misspelt: saved data uses this name.
    public const string BANK_CURRENCY_AMMOUNT = "bank_currency_ammount";
    public const string BANK_CURRENCY_GIFT_REGISTRATION = "bank_currency_gift_registration";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        AddKey(keyBucketDict, BANK_CURRENCY_AMMOUNT);
        AddKey(keyBucketDict, BANK_CURRENCY_GIFT_REGISTRATION);
    }
}
