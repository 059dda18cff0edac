using VTCore.Interface;
using VTCore.SaveData;

/// <summary>The game's buckets, added after the core's own in this order (it is also their load and save order).</summary>
public class ProjectSaveDataInterface : SaveDataInterface
{
    public override void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
    {
        bucketsToAdd.Add(new BucketGameplaySubmodule());
        bucketsToAdd.Add(new BucketGameplay());
        bucketsToAdd.Add(new BucketDisplay());
    }
}
