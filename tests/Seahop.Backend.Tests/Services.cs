using Seahop.Testing;

namespace Seahop.Backend.Tests;

/// <summary>
/// Throwaway instances of the outside programs the service runs against: mosquitto on a free loopback
/// port and a PostgreSQL cluster in a temporary folder. Where a program is not installed the test
/// skips, unless SEAHOP_REQUIRE_SERVICES=1 (as under .ci/run, which installs them), where it fails.
/// </summary>
internal static class Services
{
    public const string RequireVariable = "SEAHOP_REQUIRE_SERVICES";

    public static void Require(bool available, string why)
    {
        if (available) return;
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1") throw new InvalidOperationException(why + " (" + RequireVariable + "=1)");
        Skip.If(true, why);
    }

    public static string TempDir(string what) => LocalServers.TempDir(what);
}
