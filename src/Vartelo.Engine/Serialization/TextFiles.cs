using System.Text;

namespace Vartelo.Engine;

/// <summary>Reads hand-edited and downloaded text documents.</summary>
public static class TextFiles
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The file as UTF-8 text. Bytes that are not UTF-8 read as U+FFFD, as any reader shows them, and a
    /// warning names the file: otherwise a damaged name or price would pass for a real one unnoticed.
    /// </summary>
    public static string ReadUtf8(string path, string source)
    {
        var bytes = File.ReadAllBytes(path);
        try
        {
            return Strict.GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            Log.Warning($"{source} holds bytes that are not UTF-8 text; they read as \uFFFD");
            return Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
        }
    }
}
