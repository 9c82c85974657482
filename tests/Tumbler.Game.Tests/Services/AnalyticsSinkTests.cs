/*
 * Tests the end of the analytics chain: the sink that writes events as JSON lines to size-limited,
 * rotating files, and the pipeline that checks consent and stamps the time before passing events
 * to a sink. File tests write numbered events into a TempFolder and read the files back, so a
 * lost, repeated or reordered event shows as a break in the numbers. The pipeline test uses a
 * memory sink and a fake clock instead.
 */
using System.Text.Json;
using Tumbler.Engine;
using Tumbler.Game.Services.Analytics;

namespace Tumbler.Game.Tests.Services;

public sealed class AnalyticsSinkTests
{
    /// <summary>
    /// The number lets a test check order and gaps; the quote inside the note must be escaped by
    /// the sink, or the line would not parse as JSON.
    /// </summary>
    static AnalyticsEvent Numbered(int n) =>
        new(AnalyticsService.Game, "design", "Event" + n, AnalyticsParameters.Of(("n", n), ("note", "x\"y")));

    [Fact]
    public void The_event_file_rotates_and_never_grows_past_its_bounds()
    {
        using var folder = new TempFolder();
        var sink = new JsonLinesAnalyticsSink(folder.Path, maxFileBytes: 1024, keptFiles: 2);
        // Three files of at most 1024 bytes cannot hold 300 events, so the oldest must have been
        // dropped by the end.
        for (var n = 0; n < 300; n++) sink.Write(Numbered(n));

        string[] files = Directory.GetFiles(sink.Folder).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["events.1.jsonl", "events.2.jsonl", "events.jsonl"], files);
        foreach (var file in Directory.GetFiles(sink.Folder))
            Assert.InRange(new FileInfo(file).Length, 1, 1024);

        // Every line is whole JSON; the newest events are in the current file, in order, after the rotated ones.
        var numbers = new[] { sink.RotatedPath(2), sink.RotatedPath(1), sink.FilePath }
            .SelectMany(File.ReadAllLines)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("n").GetInt32())
            .ToArray();
        Assert.Equal(299, numbers[^1]);
        // The run starts at whatever event is the oldest kept and must go up by one without a gap,
        // also across the file borders.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void A_sink_reopened_on_a_full_file_rotates_before_writing()
    {
        using var folder = new TempFolder();
        var first = new JsonLinesAnalyticsSink(folder.Path, maxFileBytes: 600, keptFiles: 1);
        for (var n = 0; n < 5; n++) first.Write(Numbered(n));
        // The new sink has to count the bytes already in the file; starting from zero, it would
        // let the file grow past 600.
        var reopened = new JsonLinesAnalyticsSink(folder.Path, maxFileBytes: 600, keptFiles: 1);
        for (var n = 5; n < 12; n++) reopened.Write(Numbered(n));

        Assert.InRange(new FileInfo(reopened.FilePath).Length, 1, 600);
        Assert.InRange(new FileInfo(reopened.RotatedPath(1)).Length, 1, 600);
        Assert.False(File.Exists(reopened.RotatedPath(2)));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_loses_events_without_failing_the_game()
    {
        using var folder = new TempFolder();
        // A file where the sink's folder should be.
        File.WriteAllText(Path.Combine(folder.Path, JsonLinesAnalyticsSink.FolderName), "");
        var lines = new List<string>();
        var sink = new JsonLinesAnalyticsSink(folder.Path, new Log { Sink = lines.Add });

        sink.Write(Numbered(1));
        sink.Write(Numbered(2));

        // Two writes fail but one line is logged, so a lasting fault does not fill the log.
        Assert.Single(lines, l => l.StartsWith("analytics: events could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pipeline_drops_events_while_consent_is_off_and_stamps_those_it_sends()
    {
        var memory = new MemoryAnalyticsSink();
        var consent = false;
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
        // Consent is passed as a function over the local variable, so changing the variable takes
        // effect at the next Send.
        var pipeline = new AnalyticsPipeline(memory, () => consent, clock);

        Assert.False(pipeline.Send(Numbered(1)));
        consent = true;
        Assert.True(pipeline.Send(Numbered(2)));
        consent = false;
        Assert.False(pipeline.Send(Numbered(3)));

        // Only the second event arrives: the first was dropped, not held back until consent came.
        var sent = Assert.Single(memory.Events);
        Assert.Equal("Event2", sent.Name);
        Assert.Equal(clock.GetUtcNow(), sent.Time);
    }
}
