namespace Driftline.Engine.Services;

/// <summary>This installation's device identifier, the same on every call and, where the platform allows, every run.</summary>
public interface IDeviceIdentifier
{
    string DeviceId { get; }
}
