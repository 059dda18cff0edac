/*
 * Ties the audio value keys to one bucket, so SaveDataManager can route reads and writes here;
 * BucketBase does the storing.
 */
namespace VTCore.SaveData;

/// <summary>The music and sound-effect switches, and the player's volume for each.</summary>
public class BucketAudio : BucketBase
{
    /// <summary>
    /// Names the preferences entry, so changing it leaves settings already saved unread.
    /// </summary>
    public const string BUCKET_KEY = "Audio";

    public const string MUSIC_ENABLED = "MUSIC_ENABLED";
    public const string SFX_ENABLED = "SFX_ENABLED";
    public const string MUSIC_VOLUME = "MUSIC_VOLUME";
    public const string SFX_VOLUME = "SFX_VOLUME";

    public override string GetBucketKey() => BUCKET_KEY;

    /// <summary>
    /// For a key not added here, getters answer their default and setters throw.
    /// </summary>
    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        AddKey(keyBucketDict, MUSIC_ENABLED);
        AddKey(keyBucketDict, SFX_ENABLED);
        AddKey(keyBucketDict, MUSIC_VOLUME);
        AddKey(keyBucketDict, SFX_VOLUME);
    }
}
