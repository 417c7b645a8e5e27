using System.Text.Json;

namespace Quarrow.Engine;

/// <summary>
/// Appends one JSON line per call to a file of the data folder, rotated at 1 MB with two old
/// generations. Callable from any thread. A write that fails (a full disk) is logged once and the
/// sink stops; the game goes on. With <see cref="Recording"/> on, the records are also kept in memory for tests.
/// </summary>
public sealed class AnalyticsSink : IDisposable
{
    private readonly object gate = new();
    /// <summary>The newest records kept in memory while recording; a long run drops the oldest.</summary>
    public const int RecordingCapacity = 10_000;

    private readonly RingBuffer<AnalyticsRecord> records = new(RecordingCapacity);
    private readonly MemoryStream lineBuffer = new();
    private RotatingFile? file;
    private bool failed;

    public AnalyticsSink(string fileName) => FileName = fileName;

    public string FileName { get; }

    public string FilePath => System.IO.Path.Combine(Application.DataFolder, FileName);

    public bool Recording { get; set; }

    public IReadOnlyList<AnalyticsRecord> Records
    {
        get { lock (gate) return records.ToArray(); }
    }

    public void Write(AnalyticsRecord record)
    {
        lock (gate)
        {
            if (Recording) records.Add(record);
            if (failed) return;
            lineBuffer.SetLength(0);
            using (var json = new Utf8JsonWriter(lineBuffer))
            {
                json.WriteStartObject();
                json.WriteString("time", record.Time.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteString("kind", record.Kind);
                json.WriteString("name", record.Name);
                if (record.Parameter is not null) json.WriteString("parameter", record.Parameter);
                switch (record.Value)
                {
                    case null: break;
                    case long number: json.WriteNumber("value", number); break;
                    case int number: json.WriteNumber("value", number); break;
                    case double number when double.IsFinite(number): json.WriteNumber("value", number); break;
                    default: json.WriteString("value", Convert.ToString(record.Value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
                if (record.Status is not null) json.WriteString("status", record.Status);
                json.WriteEndObject();
            }
            lineBuffer.WriteByte((byte)'\n');
            try
            {
                file ??= OpenFile();
                file.Append(lineBuffer.GetBuffer().AsSpan(0, (int)lineBuffer.Length));
            }
            catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
            {
                // One report is enough; the game goes on without the sink.
                failed = true;
                file?.Dispose();
                file = null;
                EngineLog.Error($"Analytics sink {FileName} cannot write and stops: {StorageFault.Describe(exception)} ({exception.Message})");
            }
        }
    }

    private RotatingFile OpenFile()
    {
        Directory.CreateDirectory(Application.DataFolder);
        return new RotatingFile(FilePath);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            // With the field null again, a later Write would reopen the file and append to it.
            file = null;
        }
    }
}
