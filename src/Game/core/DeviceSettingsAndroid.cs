using Tiltyard.Engine.Platform;

namespace VTCore;

/// <summary>Device settings read through the device plug-in class on Android.</summary>
public class DeviceSettingsAndroid : DeviceSettings
{
    public const string PLUGIN_CLASS = "com.vantorplugins.devicesettings.DeviceLocation";
    public const string METHOD_LANGUAGE_CODE = "GetLanguageCode";
    public const string METHOD_COUNTRY = "GetCountry";
    public const string METHOD_WRITE_PERMISSION = "CheckWriteExternalPermission";

    private readonly IAndroidBridge m_bridge;

    public DeviceSettingsAndroid(IAndroidBridge bridge) => m_bridge = bridge;

    /// <summary>
    /// The plug-in's language tag ("en-GB") in the form the game uses ("en_GB"). Chinese is told apart only by script.
    /// A plug-in that answers nothing leaves the desktop answer.
    /// </summary>
    public override string GetLanguageCode()
    {
        if (m_bridge.CallStatic(PLUGIN_CLASS, METHOD_LANGUAGE_CODE) is not string tag || tag.Length == 0) return base.GetLanguageCode();
        return ToLanguageCode(tag);
    }

    public static string ToLanguageCode(string tag)
    {
        if (tag.Contains("zh", StringComparison.Ordinal)) return tag.Contains("Hant", StringComparison.Ordinal) ? "zh_Hant" : "zh_Hans";
        var parts = tag.Split('-');
        return parts.Length >= 2 ? parts[0] + "_" + parts[1] : tag;
    }

    public override string GetRegion() => m_bridge.CallStatic(PLUGIN_CLASS, METHOD_COUNTRY) as string ?? "";

    public override bool HasStoragePermission() => m_bridge.CallStatic(PLUGIN_CLASS, METHOD_WRITE_PERMISSION) is true;
}
