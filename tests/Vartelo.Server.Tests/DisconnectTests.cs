/*
 * Opens raw sockets that send the start of a request and then drop the connection, which an
 * ordinary HTTP client would not do. Afterwards a normal request must succeed and the log must
 * hold no error for the route.
 */
using System.Net.Sockets;
using System.Text;
using Vartelo.Server.Tests.Support;

namespace Vartelo.Server.Tests;

public sealed class DisconnectTests : BackendTestBase
{
    [Fact]
    public async Task Clients_that_go_away_in_the_middle_of_a_body_leave_no_error_and_the_server_serves_on()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var token = await server.SignInAsync("device-1");
        // The header promises 5000 bytes but only the first few follow, so the server is left
        // waiting for the rest.
        var head = Encoding.ASCII.GetBytes($"POST /api/events HTTP/1.1\r\nHost: x\r\nAuthorization: Bearer {token}\r\nContent-Type: application/json\r\nContent-Length: 5000\r\n\r\n{{\"eventKey\":");
        for (var i = 0; i < 20; i++)
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            await socket.ConnectAsync(server.Address.Host, server.Address.Port);
            await socket.SendAsync(head);
            // Gives the server time to begin reading the body before the connection breaks.
            await Task.Delay(20);

            // A reset, as a dropped network or a killed client gives.
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
        }

        var (status, _, _) = await server.SendAsync(HttpMethod.Post, "/api/events", """{"eventKey":"LOAD_PLAYER","attributes":{}}""", token);
        // Errors from the dropped requests may be logged late, so the log is checked only after a
        // pause.
        await Task.Delay(500);

        Assert.Equal(System.Net.HttpStatusCode.OK, status);
        Assert.DoesNotContain(server.Log, line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains("/api/events", StringComparison.Ordinal));
    }
}
