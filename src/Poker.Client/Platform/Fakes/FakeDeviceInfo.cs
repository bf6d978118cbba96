/*
 * Supplies fixed, settable device facts, so a test gets the same values on any machine.
 */
namespace Poker.Client.Platform;

public sealed class FakeDeviceInfo : IDeviceInfo
{
    public string DeviceUniqueIdentifier { get; set; } = "test-device";

    public string ProductName { get; set; } = "test-product";

    public string ApplicationVersion { get; set; } = "1.0.0";

    public string OperatingSystem { get; set; } = "test-os";
}
