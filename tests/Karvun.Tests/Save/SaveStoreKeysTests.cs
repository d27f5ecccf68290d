/*
 * Checks where the save store's suffix and salt come from: the shipped configuration while the
 * environment is clear, and two environment variables once they are set. The keys are static and
 * the variables belong to the whole process, so the constructor and Dispose clear what one test
 * could leave to the next.
 */
using Karvun.Core.Save;
using Xunit;

namespace Karvun.Tests.Save;

public sealed class SaveStoreKeysTests : IDisposable
{
    public SaveStoreKeysTests() => SaveStoreKeys.Reset();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(SaveStoreKeys.SuffixVariable, null);
        Environment.SetEnvironmentVariable(SaveStoreKeys.SaltVariable, null);
        SaveStoreKeys.Reset();
    }

    [Fact]
    public void The_shipped_configuration_provides_both_keys()
    {
        Assert.Matches("^[a-z][0-9]{3}[a-z]$", SaveStoreKeys.Suffix);
        Assert.Equal(16, SaveStoreKeys.Salt!.Length);
        Assert.True(SaveStoreKeys.Available);
    }

    [Fact]
    public void Environment_variables_override_the_file_and_a_bad_salt_is_refused()
    {
        Environment.SetEnvironmentVariable(SaveStoreKeys.SuffixVariable, "q555q");
        Environment.SetEnvironmentVariable(SaveStoreKeys.SaltVariable, Convert.ToBase64String(new byte[16]));
        Assert.Equal("q555q", SaveStoreKeys.Suffix);
        Assert.Equal(new byte[16], SaveStoreKeys.Salt);

        // Starts again from cleared keys, so the read below meets the 5-byte salt and not the
        // 16-byte one above.
        SaveStoreKeys.Reset();
        Environment.SetEnvironmentVariable(SaveStoreKeys.SaltVariable, Convert.ToBase64String(new byte[5]));
        Assert.Null(SaveStoreKeys.Salt);
        // The suffix variable is still set here, so a refused salt is enough to make the pair
        // unavailable.
        Assert.False(SaveStoreKeys.Available);
    }
}
