/*
 * Checks that SoundOutput.Describe puts the exception's type name before its message and drops the
 * part that points at the console, whether that follows a comma or is its own sentence.
 */
using Nebulor.Desktop.Audio;

namespace Nebulor.Desktop.Tests.Audio;

public class SoundOutputTests
{
    [Theory]
    [InlineData("OpenAL device could not be initialized, see console output for details.", "OpenAL device could not be initialized.")]
    [InlineData("Audio failed. See the console output.", "Audio failed.")]
    [InlineData("No device", "No device")]
    public void A_failure_is_described_without_pointing_at_a_console_the_log_file_never_shows(string message, string described)
    {
        Assert.Equal($"InvalidOperationException: {described}", SoundOutput.Describe(new InvalidOperationException(message)));
    }
}
