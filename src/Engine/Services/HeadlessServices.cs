namespace Quarrow.Engine;

/// <summary>The recorders the headless host puts in place of the platform's services, for tests to read and steer.</summary>
public sealed class HeadlessServices
{
    private HeadlessServices()
    {
        Audio.Device = AudioRecorder;
        Vibration.Device = VibrationRecorder;
        AnalyticsServices.Events.Sink.Recording = true;
        AnalyticsServices.Progression.Sink.Recording = true;
    }

    /// <summary>Installs fresh recorders for the run that is starting.</summary>
    public static HeadlessServices Install() => new();

    public RecordingAudioDevice AudioRecorder { get; } = new();

    public VibrationRecorder VibrationRecorder { get; } = new();

    public EventAnalyticsService EventAnalytics => AnalyticsServices.Events;

    public ProgressionAnalyticsService ProgressionAnalytics => AnalyticsServices.Progression;

    /// <summary>The ad simulator: its fill mode, its clocks and the state of the ads it shows.</summary>
    public SimulatedAdNetwork Ads => AdNetwork.Simulator;
}
