/*
 * Checks that DataFolder takes its path from Use, then from the environment variable, then from
 * local application data, restoring the process-wide variable in a finally.
 */
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public void The_folder_comes_from_the_option_then_the_environment_then_local_app_data()
    {
        using var option = new TempFolder();
        using var env = new TempFolder();
        var saved = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            var fromOption = Path.Combine(option.Path, "made", "on", "use");
            var fromEnv = Path.Combine(env.Path, "data");
            // Set before the option is tried, so that the option is shown to win over it.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, fromEnv);

            DataFolder.Use(fromOption);
            Assert.Equal(fromOption, DataFolder.Path);
            Assert.True(Directory.Exists(fromOption));

            // Null drops the option, and the variable's turn comes.
            DataFolder.Use(null);
            Assert.Equal(fromEnv, DataFolder.Path);
            Assert.True(Directory.Exists(fromEnv));

            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            DataFolder.Use(null);
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            // GetFolderPath gives an empty string where the system has no such folder; there is
            // nothing to compare then.
            if (local.Length > 0) Assert.Equal(Path.Combine(local, "Tidepool"), DataFolder.Path);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, saved);
            DataFolder.Use(null);
        }
    }
}
