/*
 * Checks the value each vibration strength yields per platform, then sends one request by each of
 * the three entry points and compares what the host's recorder logged, in order.
 */
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Tests.services;

public sealed class VibrationTests
{
    /// <summary>
    /// The casts 3 and -1 lie outside the named strengths: they map to 0, yet their requests are
    /// still recorded.
    /// </summary>
    [Theory]
    [InlineData(VibrationType.Short, 10, 1519)]
    [InlineData(VibrationType.Middle, 50, 1102)]
    [InlineData(VibrationType.Long, 250, 1350)]
    [InlineData((VibrationType)3, 0, 0)]
    [InlineData((VibrationType)(-1), 0, 0)]
    public void EachStrengthMapsToItsPlatformValueAndTheRecorderSeesEachRequest(VibrationType type, int milliseconds, int soundId)
    {
        using var host = new HeadlessHost();
        Assert.Equal(milliseconds, DeviceVibration.GetVibrationValue(type, true));
        Assert.Equal(soundId, DeviceVibration.GetVibrationValue(type, false));

        DeviceVibration.Vibrate(type);
        DeviceVibration.VibrateAndroid(type);
        DeviceVibration.VibrateIOS(type);

        // Short gives (false, 10), (false, 10), (true, 1519): the plain call takes the millisecond
        // route here.
        Assert.Equal(
            new[] { (false, milliseconds), (false, milliseconds), (true, soundId) },
            host.Services.VibrationRecorder.Requests.Select(r => (r.IsSystemSound, r.Value)));
    }
}
