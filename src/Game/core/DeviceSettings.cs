namespace VTCore;

/// <summary>Device language, region and storage permission. Off Android these fixed answers stand in.</summary>
public class DeviceSettings
{
    public const string DEFAULT_LANGUAGE_CODE = "en_GB";

    /// <summary>The language in the form language, "_", region.</summary>
    public virtual string GetLanguageCode() => DEFAULT_LANGUAGE_CODE;

    public virtual string GetRegion() => "";

    /// <summary>Off Android there is no storage permission to ask for: it counts as granted.</summary>
    public virtual bool HasStoragePermission() => true;
}
