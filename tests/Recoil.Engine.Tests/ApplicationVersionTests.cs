/*
 * Checks that Application.CommitOf returns the hexadecimal text after the plus sign in lower case,
 * and "unknown" for null, a missing or empty suffix, or one that is not hexadecimal.
 */
using Recoil.Engine.Loop;

namespace Recoil.Engine.Tests;

public class ApplicationVersionTests
{
    [Theory]
    [InlineData("0.1.0+d207bce3db434ee8d11e17c1aefc088f6759ae9c", "d207bce3db434ee8d11e17c1aefc088f6759ae9c")]
    [InlineData("0.1.0+D207BCE", "d207bce")]
    [InlineData("0.1.0", "unknown")]
    [InlineData("0.1.0+", "unknown")]
    [InlineData("0.1.0+local-build", "unknown")]
    [InlineData(null, "unknown")]
    public void The_commit_comes_from_the_informational_version_or_is_unknown(string? informational, string expected)
        => Assert.Equal(expected, Application.CommitOf(informational));
}
