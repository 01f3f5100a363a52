/*
 * Checks that the hand-written reader of event bodies agrees with the JSON serialiser. The reader
 * either accepts a body, and must then give the same key and attributes, or declines it so that
 * the serialiser decides. The first tests call the reader directly, with the bytes in one block
 * and in small pieces; the last one sends bodies to a running server and checks the answer. A new
 * kind of body belongs in the first list and, if the reader declines it, in the last one too.
 */
using System.Buffers;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vartelo.Protocol;
using Vartelo.Server.Endpoints;
using Vartelo.Server.Tests.Support;

namespace Vartelo.Server.Tests;

/// <summary>The event route reads the client's usual body itself; every other body means what the serialiser makes of it.</summary>
public class EventBodyTests : BackendTestBase
{
    /// <summary>
    /// The flag tells whether the reader takes the body itself. False does not mean invalid: other
    /// letter case, a repeated name or an extra property is declined here, yet some of these bodies
    /// are still answered with success by the route.
    /// </summary>
    public static TheoryData<string, bool> Bodies => new()
    {
        { """{"eventKey":"SAVE_PLAYER","attributes":{"playerCustomData":"{\"n\\u00e4me\":\"\\\"x\\\"\",\"b\":\"\\ud83d\\ude00\"}"}}""", true },
        { """ { "attributes" : { } , "eventKey" : "LOAD_PLAYER" } """, true },
        { """{"EventKey":"LOAD_PLAYER","Attributes":{}}""", false },
        { """{"eventKey":"NO_SUCH_EVENT","eventKey":"LOAD_PLAYER","attributes":{}}""", false },
        { """{"eventKey":"SAVE_PLAYER","attributes":{"playerCustomData":null}}""", false },
        { """{"eventKey":"SAVE_PLAYER","attributes":{"k":"1","k":"2"}}""", false },
        { """{"eventKey":"LOAD_PLAYER","attributes":{},"extra":[1,{"a":2}]}""", false },
        { """{"eventKey":"LOAD_PLAYER"}""", false },
        { """{"eventKey":null,"attributes":{}}""", false },
        { """{"eventKey":"LOAD_PLAYER","attributes":{}} {}""", false },
        { """{"eventKey":"\ud800","attributes":{}}""", false },
        { """{"eventKey":"LOAD_PLAYER","attributes":{},}""", false },
        { "", false },
        { $$$"""{"eventKey":"SAVE_PLAYER","attributes":{"playerCustomData":"{{{Long("\\\"a\\\":\\\"\\u00e9\\\"")}}}"}}""", true },
        { $$$"""{"eventKey":"SAVE_PLAYER","attributes":{"playerCustomData":"{{{Long("\\ud800")}}}"}}""", false },
    };

    /// <summary>A text long enough to be unescaped into a buffer of its own.</summary>
    private static string Long(string piece) => string.Concat(Enumerable.Repeat(piece, 400 / piece.Length + 1));

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_usual_body_is_read_as_the_serialiser_reads_it_and_any_other_is_left_to_it(string body, bool readHere)
    {
        var bytes = Encoding.UTF8.GetBytes(body);

        // Also as the web server may hand it over: in pieces, cut anywhere.
        foreach (var json in new[] { new ReadOnlySequence<byte>(bytes), Pieces(bytes, 7) })
        {
            Assert.Equal(readHere, EventRequests.TryRead(json, out var request));
            // The request is null when the body was declined; a using statement accepts that.
            using (request)
            {
                if (readHere)
                {
                    var expected = JsonSerializer.Deserialize<EventRequest>(bytes, BackendJson.Options)!;
                    Assert.Equal(expected.EventKey, request!.Key);
                    // The values are turned into text while the request is still open, since it is
                    // disposed at the end of this block.
                    Assert.Equal(expected.Attributes, request.Attributes.ToDictionary(a => a.Key, a => a.Value!.ToString()));
                }
            }
        }
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_left_to_the_serialiser()
    {
        var bytes = Encoding.UTF8.GetBytes($$$"""{"eventKey":"SAVE_PLAYER","attributes":{"playerCustomData":"{{{new string('a', 400)}}}"}}""");
        // 0xC3 opens a two-byte UTF-8 character, but 0x28 cannot continue one. Both land inside
        // the run of 400 letters, which starts at index 60, so the JSON around them stays well
        // formed.
        bytes[100] = 0xC3;
        bytes[101] = 0x28;

        Assert.False(EventRequests.TryRead(new ReadOnlySequence<byte>(bytes), out _));
        Assert.ThrowsAny<Exception>(() => JsonSerializer.Deserialize<EventRequest>(bytes, BackendJson.Options));
    }

    /// <summary>
    /// The last value is the name expected among the errors, or null where the request must
    /// succeed. A missing "attributes" is fine for a load, while text after the object or a body of
    /// null is refused as a bad request.
    /// </summary>
    [Theory]
    [InlineData("""{"EventKey":"LOAD_PLAYER","Attributes":{}}""", HttpStatusCode.OK, null)]
    [InlineData("""{"eventKey":"LOAD_PLAYER","attributes":{},"extra":1}""", HttpStatusCode.OK, null)]
    [InlineData("""{"eventKey":"LOAD_PLAYER"}""", HttpStatusCode.OK, null)]
    [InlineData("""{"eventKey":"SAVE_PLAYER","attributes":{"playerCustomData":null}}""", HttpStatusCode.BadRequest, "attribute")]
    [InlineData("""{"eventKey":"LOAD_PLAYER","attributes":{}} {}""", HttpStatusCode.BadRequest, "request")]
    [InlineData("""{"eventKey":"\ud800","attributes":{}}""", HttpStatusCode.BadRequest, "request")]
    [InlineData("null", HttpStatusCode.BadRequest, "request")]
    [InlineData("", HttpStatusCode.BadRequest, "request")]
    public async Task Any_other_body_is_answered_as_the_serialiser_reads_it(string body, HttpStatusCode status, string? errorKind)
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var token = await server.SignInAsync("device");

        var (answered, _, text) = await server.SendAsync(HttpMethod.Post, BackendRoutes.Events, body, token);

        Assert.Equal(status, answered);
        var reply = JsonNode.Parse(text)!;
        Assert.Equal(errorKind != null, reply["hasErrors"]!.GetValue<bool>());
        if (errorKind != null)
        {
            Assert.Contains(errorKind, reply["errors"]!.AsObject().Select(p => p.Key));
        }
    }

    /// <summary>
    /// Cuts the bytes into linked segments of at most the given size: 16 bytes with size 7 become
    /// 7, 7 and 2.
    /// </summary>
    private static ReadOnlySequence<byte> Pieces(byte[] bytes, int size)
    {
        // With no bytes the loop would make no segment and the last line would have nothing to
        // point to.
        if (bytes.Length == 0)
        {
            return ReadOnlySequence<byte>.Empty;
        }

        Piece? first = null, last = null;
        for (var start = 0; start < bytes.Length; start += size)
        {
            var piece = new Piece(bytes.AsMemory(start, Math.Min(size, bytes.Length - start)), last);
            first ??= piece;
            last = piece;
        }

        // The end is given as a position within the last segment, so its own length is used and
        // not the total.
        return new ReadOnlySequence<byte>(first!, 0, last!, last!.Memory.Length);
    }

    private sealed class Piece : ReadOnlySequenceSegment<byte>
    {
        public Piece(ReadOnlyMemory<byte> memory, Piece? previous)
        {
            Memory = memory;
            if (previous != null)
            {
                // The running index is the number of bytes before this segment: 0, 7, 14 for full
                // pieces of seven. The sequence works out its length from it, so a wrong value
                // would give a wrong length.
                RunningIndex = previous.RunningIndex + previous.Memory.Length;
                previous.Next = this;
            }
        }
    }
}
