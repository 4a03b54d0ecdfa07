/*
 * Starts two game processes on one data folder to check that the second is refused without
 * touching the first one's files, then stops the first by signal and checks its exit code, log and
 * save.
 */
namespace Ondrelia.Desktop.Tests;

/// <summary>The built game as a process: one instance a data folder, and a clean stop on a signal.</summary>
public class GameProcessTests
{
    /// <summary>
    /// Sharing read and write access lets the log be opened while the running game still holds it
    /// for writing.
    /// </summary>
    static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_second_instance_is_refused_and_a_signal_stops_the_first_with_its_stores_flushed(string signal)
    {
        string data = Path.Combine(Path.GetTempPath(), "ondrelia-process-" + Guid.NewGuid().ToString("N"));
        string save = Path.Combine(data, "protected.prefs");
        string log = Path.Combine(data, "log.txt");
        try
        {
            using var first = GameProcess.Start(data);
            GameProcess.WaitFor(() => File.Exists(save) && File.Exists(log) && ReadShared(log).Contains("Ondrelia starting"), "the first instance to start");
            // The reference for both later comparisons: neither the refused instance nor the
            // shutdown may change the save.
            byte[] saved = File.ReadAllBytes(save);

            using (var second = GameProcess.Start(data))
            {
                second.WaitForExit();
                Assert.Equal(4, second.ExitCode);
                Assert.Contains(second.Errors, l => l.Contains("already running"));
            }
            Assert.Equal(saved, File.ReadAllBytes(save));
            // A second "starting" line would mean the refused instance had written to the first
            // one's log.
            Assert.Single(ReadShared(log).Split('\n'), l => l.Contains("Ondrelia starting"));

            first.Stop(signal);
            Assert.Equal(0, first.ExitCode);
            Assert.EndsWith("Ondrelia stopped.", ReadShared(log).TrimEnd());
            Assert.Equal(saved, File.ReadAllBytes(save));
        }
        finally
        {
            // The using declaration inside the try has already ended the first process by now,
            // even after a failed assertion.
            Directory.Delete(data, recursive: true);
        }
    }
}
