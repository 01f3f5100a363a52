using Vartelo.Server.Tests.Support;
using Xunit.Abstractions;

namespace Vartelo.Server.Tests;

// The server's tests once more with the data in PostgreSQL: the same cases, the other store. They are
// built when VARTELO_TEST_POSTGRES names a cluster (.ci/run starts one); CI without one fails, and a
// developer's machine without one skips them with the line below.
#if POSTGRES_TESTS
public sealed class SignInAndSaveTestsOnPostgres : SignInAndSaveTests, IOnPostgres;

public sealed class CloudSaveStoreTestsOnPostgres : CloudSaveStoreTests, IOnPostgres;

public sealed class ContentTestsOnPostgres : ContentTests, IOnPostgres;

public sealed class LeaderboardTestsOnPostgres : LeaderboardTests, IOnPostgres;

public sealed class GamesServiceTestsOnPostgres : GamesServiceTests, IOnPostgres;

public sealed class LeaderboardScaleTestsOnPostgres(ITestOutputHelper output) : LeaderboardScaleTests(output), IOnPostgres;

public sealed class LimitsTestsOnPostgres : LimitsTests, IOnPostgres;

public sealed class RateLimitTestsOnPostgres : RateLimitTests, IOnPostgres;

public sealed class ValidationTestsOnPostgres : ValidationTests, IOnPostgres;

public sealed class LoadTestsOnPostgres(ITestOutputHelper output) : LoadTests(output), IOnPostgres
{
    [Fact]
    public Task Two_hundred_devices_on_two_instances_of_one_database() => RunAsync(instances: 2);
}
#elif CI_RUN
public sealed class PostgresAvailability
{
    [Fact]
    public void CI_runs_the_server_tests_on_PostgreSQL_too() =>
        Assert.Fail($"{TestDatabases.Variable} is not set: .ci/run must start the PostgreSQL cluster for the server's tests");
}
#else
public sealed class PostgresAvailability
{
    [Fact(Skip = "PostgreSQL store tests not built: set VARTELO_TEST_POSTGRES to a cluster's connection string (bash .ci/run starts one)")]
    public void Server_tests_on_PostgreSQL()
    {
    }
}
#endif
