/*
 * Checks how RunLogFile.Open picks its file: a new run moves the last log to the previous name,
 * while a second instance alongside a live one gets a file named after the number it passes. Each
 * test works in its own TempFolder and reads the files back once their writers are closed.
 */
using Brigade.Platform.Log;

namespace Brigade.Platform.Tests.Log;

public sealed class RunLogFileTests
{
    [Fact]
    public void A_new_run_keeps_the_previous_runs_log()
    {
        using var folder = new TempFolder();
        using (StreamWriter first = RunLogFile.Open(folder.Path, 1))
        {
            first.Write("first run");
        }
        // The first writer is already closed here; were it open, this would be the case of two
        // instances at once.
        using (StreamWriter second = RunLogFile.Open(folder.Path, 2))
        {
            second.Write("second run");
        }

        Assert.Equal("second run", File.ReadAllText(folder.File(RunLogFile.FileName)));
        Assert.Equal("first run", File.ReadAllText(folder.File(RunLogFile.PreviousFileName)));
    }

    [Fact]
    public void A_second_instance_writes_its_own_file_while_the_first_runs()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(RunLogFile.FileName), "older run");
        using StreamWriter running = RunLogFile.Open(folder.Path, 1);
        running.Write("running");
        running.Flush();

        using (StreamWriter other = RunLogFile.Open(folder.Path, 4242))
        {
            other.Write("other");
        }

        Assert.Equal("other", File.ReadAllText(folder.File("brigade.4242.log")));
        // The second Open must not rotate again, or the running log would have replaced the older
        // one here.
        Assert.Equal("older run", File.ReadAllText(folder.File(RunLogFile.PreviousFileName)));
        // Closed before reading, since File.ReadAllText does not share the file with an open
        // writer on Windows. The using disposes it again, which a StreamWriter allows.
        running.Dispose();
        Assert.Equal("running", File.ReadAllText(folder.File(RunLogFile.FileName)));
    }
}
