/*
 * Checks that the engine's in-memory recorders stay bounded over a long run and drop their oldest
 * entries. Each row of Recorders supplies a function that overfills one recorder and returns its
 * count, its capacity, and its newest entry beside the one expected; the single test runs it on a
 * new host and compares the pairs.
 */
namespace Quarrow.Engine.Tests.Core;

public sealed class BoundedRecorderTests
{
    /// <summary>
    /// Has to exceed the capacity of every recorder below, or the count would stay under the limit
    /// and the test would fail.
    /// </summary>
    private const int Entries = 25_000;

    public static TheoryData<string, Func<HeadlessHost, (int Count, int Capacity, string Newest, string Expected)>> Recorders() => new()
    {
        {
            "the host's log", host =>
            {
                for (int i = 0; i < Entries; i++) EngineLog.Info("line " + i);
                return (host.Log.Count, HeadlessHost.LogCapacity, host.Log[^1].Message, "line " + (Entries - 1));
            }
        },
        {
            "the recording audio device", host =>
            {
                var source = new SceneObject("speaker").AddComponent<AudioSource>();
                for (int i = 0; i < Entries; i++)
                {
                    // The volume carries the index, so the newest record can be recognised: the
                    // last is 24,999 / 25,000. The device is called directly, so the source needs
                    // no clip.
                    source.Volume = i / (float)Entries;
                    host.Services.AudioRecorder.Play(source);
                }
                var records = host.Services.AudioRecorder.Records;
                return (records.Count, RecordingAudioDevice.Capacity, records[^1].Volume.ToString("R"), ((Entries - 1) / (float)Entries).ToString("R"));
            }
        },
        {
            "an analytics sink", _ =>
            {
                // The results are read before the using declaration disposes the sink on return.
                using var sink = new AnalyticsSink("bounded.jsonl") { Recording = true };
                for (int i = 0; i < Entries; i++) sink.Write(new AnalyticsRecord("event", "e" + i, null, null, null, DateTimeOffset.UnixEpoch));
                return (sink.Records.Count, AnalyticsSink.RecordingCapacity, sink.Records[^1].Name, "e" + (Entries - 1));
            }
        },
        {
            "the vibration recorder", host =>
            {
                for (int i = 0; i < Entries; i++) host.Services.VibrationRecorder.Vibrate(i);
                var requests = host.Services.VibrationRecorder.Requests;
                return (requests.Count, VibrationRecorder.Capacity, requests[^1].Value.ToString(), (Entries - 1).ToString());
            }
        },
        {
            "the simulated ad network's requests", host =>
            {
                // These entries read the same, "LoadBanner", so this row shows the bound but
                // cannot tell the newest from an older one.
                for (int i = 0; i < Entries; i++) host.Services.Ads.LoadBanner(BannerSize.Banner, BannerPosition.Bottom);
                return (host.Services.Ads.Requests.Count, SimulatedAdNetwork.RequestCapacity, host.Services.Ads.Requests[^1], "LoadBanner");
            }
        },
    };

    [Theory]
    [MemberData(nameof(Recorders))]
    public void ALongRunKeepsOnlyTheNewestEntries(string _, Func<HeadlessHost, (int Count, int Capacity, string Newest, string Expected)> fill)
    {
        using var host = new HeadlessHost();

        var (count, capacity, newest, expected) = fill(host);

        Assert.Equal(capacity, count);
        Assert.Equal(expected, newest);
    }
}
