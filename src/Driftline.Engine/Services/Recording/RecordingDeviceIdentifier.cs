namespace Driftline.Engine.Services.Recording;

/// <summary>A fixed device identifier that counts how often it is read.</summary>
public sealed class RecordingDeviceIdentifier(string deviceId = "rec-0000-device-01") : IDeviceIdentifier
{
    public string DeviceId
    {
        get
        {
            ReadCount++;
            return deviceId;
        }
    }

    public int ReadCount { get; private set; }
}
