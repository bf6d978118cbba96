/*
 * Supplies the identity, device, table and position values by forwarding each read to its source
 * and keeping no copy, so a change in a source shows at the next read.
 */
using Poker.Client.Account;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Platform;
using ProtocolPoker = Poker.Protocol.Poker;

namespace Poker.Desktop.Composition;

/// <summary>The shared values every request carries, read at the moment a request is built.</summary>
public sealed class RequestFacts(LoginSaved savedLogin, IDeviceInfo device, Func<LocationCordinates?> coordinates) : IRequestFacts
{
    public string PlayerId => savedLogin.PlayerId;

    public string ProductName => device.ProductName;

    public string Os => Utility.GetOSName();

    public string AppVersion => device.ApplicationVersion;

    public string DeviceId => device.DeviceUniqueIdentifier;

    public string FcmId => savedLogin.fcmRegistrationToken;

    public string TableId => ProtocolPoker.TableId;

    /// <summary>
    /// A null from the callback gives 0 rather than an error; latitude and longitude each call it
    /// anew.
    /// </summary>
    public double Latitude => coordinates()?.latitude ?? 0;

    public double Longitude => coordinates()?.longitude ?? 0;
}
