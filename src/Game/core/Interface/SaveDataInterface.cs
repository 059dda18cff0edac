using Tiltyard.Engine.Objects;
using VTCore.SaveData;

namespace VTCore.Interface;

/// <summary>The scene component through which a project hands its own buckets to the save store.</summary>
public abstract class SaveDataInterface : Behaviour, SaveDataManager.IDelegate
{
    public abstract void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
}
