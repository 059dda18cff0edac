using VTCore.SaveData;

/// <summary>How the 3D world is drawn on this machine: the render scale and whether the game picks it.</summary>
public class BucketDisplay : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_DISPLAY";

    public const string RENDER_SCALE = "render_scale";
    public const string RENDER_SCALE_AUTO = "render_scale_auto";
    public const string REDUCED_MOTION = "reduced_motion";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        AddKey(keyBucketDict, RENDER_SCALE);
        AddKey(keyBucketDict, RENDER_SCALE_AUTO);
        AddKey(keyBucketDict, REDUCED_MOTION);
    }
}
