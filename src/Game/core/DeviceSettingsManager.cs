using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace VTCore;

/// <summary>The scene component that answers for the device: the Android plug-in when the engine has an Android bridge.</summary>
public class DeviceSettingsManager : Behaviour
{
    private DeviceSettings m_deviceSettings = new();

    public DeviceSettings Settings => m_deviceSettings;

    protected override void Awake()
    {
        var bridge = AndroidBridge.Current;
        m_deviceSettings = bridge is null ? new DeviceSettings() : new DeviceSettingsAndroid(bridge);
    }

    public string GetLanguageCode() => m_deviceSettings.GetLanguageCode();
    public string GetRegion() => m_deviceSettings.GetRegion();
    public bool HasStoragePermission() => m_deviceSettings.HasStoragePermission();
}
