/*
 * Covers the per-frame performance log from the command-line option to the CSV file. A probe comes
 * from PerfLog.Open, which returns null and a reason on failure; it is attached to a world, and
 * BeginFrame and EndFrame then bracket each step. The tests check the written columns, that the
 * probe itself allocates nothing per frame, and that an unusable path is refused. Files go into a
 * folder with a unique name for each test.
 */
using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.App.Tests;

[Collection(WorldCollection.Name)]
public sealed class PerfLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidepool-perf-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the folder ends up here too: DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_perf_log_file_is_read_from_the_command_line()
    {
        Assert.True(AppOptions.TryParse(new[] { "--perf-log", "out/frames.csv" }, out var o, out var error), error);
        Assert.Equal("out/frames.csv", o.PerfLog);
        Assert.False(AppOptions.TryParse(new[] { "--perf-log" }, out _, out error));
        Assert.Contains("--perf-log needs a value", error);
    }

    [Fact]
    public void Each_frame_writes_one_line_with_its_logic_and_render_time_allocation_and_collections()
    {
        // Neither the folder nor "sub" exists yet, so Open has to create the whole path.
        var path = Path.Combine(folder, "sub", "frames.csv");
        var world = new World();
        // the render pass stands apart from the logic: here it is what allocates
        world.Renderer = _ => GC.KeepAlive(new byte[1000]);
        var probe = PerfLog.Open(path, out var error);
        Assert.True(probe is not null, error);
        probe.Attach(world);
        for (int i = 0; i < 3; i++)
        {
            probe.BeginFrame();
            world.Step();
            probe.EndFrame();
        }
        // The file is read only after the probe is disposed, when its lines must be on disk.
        probe.Dispose();

        var lines = File.ReadAllLines(path);
        Assert.Equal(PerfLog.Header, lines[0]);
        // One header and three frames; frame numbers start at 1, so line i holds frame i.
        Assert.Equal(4, lines.Length);
        var columns = PerfLog.Header.Split(',');
        for (int i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Split(',');
            Assert.Equal(columns.Length, cells.Length);
            Assert.Equal(i.ToString(CultureInfo.InvariantCulture), cells[0]);
            Assert.Equal("other", cells[1]);
            // The range's end is exclusive, so this covers cells 3, 4 and 5.
            foreach (var ms in cells[3..6]) Assert.True(double.TryParse(ms, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0, ms);
            // The renderer's array has 1000 bytes of data plus an object header, hence at least
            // and not exactly.
            Assert.True(long.Parse(cells[6], CultureInfo.InvariantCulture) >= 1000);
        }
    }

    [Fact]
    public void The_probe_allocates_nothing_of_its_own_per_frame()
    {
        var world = new World();
        using var probe = PerfLog.Open(Path.Combine(folder, "frames.csv"), out var error);
        Assert.True(probe is not null, error);
        // Twenty unmeasured frames come first, to keep one-time costs of the first calls out of
        // the count.
        for (int i = 0; i < 20; i++)
        {
            probe.BeginFrame();
            probe.EndFrame();
        }

        // The counter is per thread, so work by other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            probe.BeginFrame();
            probe.EndFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_refused_with_the_reason()
    {
        Directory.CreateDirectory(folder);
        // An ordinary file stands where the log's parent folder would have to be, so the path can
        // be neither created nor opened.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        Assert.Null(PerfLog.Open(Path.Combine(blocker, "frames.csv"), out var error));
        Assert.NotEqual("", error);
    }
}
