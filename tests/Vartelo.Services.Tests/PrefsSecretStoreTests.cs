/*
 * Checks that credentials handed out by a sign-in reach the disk through PrefsSecretStore at once,
 * although the preferences underneath are set to wait an hour before writing. The test signs in
 * against a stubbed answer, pumps until the save is done, then reads the same folder with a second
 * store.
 */
using System.Net;
using Vartelo.Engine;
using Vartelo.Services.Backend;
using Vartelo.Tests.Support;

namespace Vartelo.Services.Tests;

public sealed class PrefsSecretStoreTests : ServiceTest
{
    [Fact]
    public void Credentials_issued_at_sign_in_are_on_disk_without_waiting_for_the_quiet_period()
    {
        const string signedIn = """{"hasErrors":false,"errors":{},"userId":"u1","displayName":"Player","newPlayer":true,"secret":"s3cr3t","token":"t","expiresUtc":"2099-01-01T00:00:00+00:00"}""";
        // With both delays at one hour, a save seen within the five seconds allowed below cannot
        // come from the timer.
        var prefs = Prefs.Use(new PrefsStore(Folder, debounce: TimeSpan.FromHours(1), maxDelay: TimeSpan.FromHours(1)));
        using (var backend = new HttpGameBackend(new BackendOptions(new Uri("http://127.0.0.1:9/"), TimeSpan.FromSeconds(1)), new PrefsSecretStore(),
                   StubHandler.Answering(HttpStatusCode.OK, signedIn)))
        {
            Assert.False(MainLoopPump.Wait<BackendAuthResponse>(backend.AuthenticateDevice).HasErrors);
        }

        MainLoopPump.Until(() => prefs.IsSaved, TimeSpan.FromSeconds(5));
        Prefs.ResetForTests();

        using var reopened = new PrefsStore(Folder);
        Assert.Equal("s3cr3t", reopened.GetString(HttpGameBackend.DeviceSecretKey));
        Assert.Equal(32, reopened.GetString(HttpGameBackend.DeviceIdKey).Length);
    }

    public override void Dispose()
    {
        Prefs.ResetForTests();
        base.Dispose();
    }
}
