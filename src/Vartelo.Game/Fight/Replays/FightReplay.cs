using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Vartelo.Engine;

namespace Vartelo.Fight.Replays;

/// <summary>One fighter as the fight met it: its record's experience, skill levels and supers.</summary>
public sealed record ReplayFighter(string Name, int Exp, IReadOnlyList<(string Skill, int Level)> Skills, IReadOnlyList<string?> Supers);

/// <summary>One call of the input feed, with the fight frame (from 1) in which it took effect.</summary>
public readonly record struct ReplayInput(int Frame, InputEvent Event);

/// <summary>Why a replay file cannot be watched.</summary>
public enum ReplayProblem
{
    Unreadable,
    Damaged,
    OtherVersion,
}

/// <summary>A replay file that cannot be watched, with a message for the player.</summary>
public sealed class ReplayException(ReplayProblem problem, string message) : Exception(message)
{
    public ReplayProblem Problem { get; } = problem;
}

/// <summary>
/// A recorded fight: everything its start depended on (seed, build, fighters, the profile's save, the
/// clocks, the screen, the language) and every input call with its frame and each frame's real time.
/// The file is "VRPL", a format number, the deflated body and a SHA-256 of all before it, so a damaged or
/// edited file is told apart from one of another build before anything in it is trusted.
/// </summary>
public sealed class FightReplay
{
    public const int FormatVersion = 1;
    public const string Extension = ".vreplay";

    // A body beyond this is no replay of ours: it is refused before it is inflated.
    private const int MaxBodyBytes = 64 * 1024 * 1024;
    private static readonly byte[] Magic = "VRPL"u8.ToArray();

    public string Build { get; set; } = "";

    public DateTime RecordedUtc { get; set; }

    public int Seed { get; set; }

    public string Language { get; set; } = "en";

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool CareerMode { get; set; }

    public string Mission { get; set; } = "";

    public int Stage { get; set; }

    public float OpponentStrength { get; set; }

    public ReplayFighter Player { get; set; } = new("", 0, [], []);

    public ReplayFighter Opponent { get; set; } = new("", 0, [], []);

    /// <summary>The profile's save store at the fight's start (progress only: secrets live in the device store).</summary>
    public List<KeyValuePair<string, string>> Save { get; set; } = new();

    /// <summary>The score totals that carry over from lost fights into the next.</summary>
    public float[] ScoreTotals { get; set; } = new float[3];

    public ClockState Clock { get; set; }

    /// <summary>What was held at the fight's start (the mouse's place, keys, the pad), as input calls.</summary>
    public List<InputEvent> StartInput { get; set; } = new();

    /// <summary>The device used last at the fight's start: the controls show its glyphs.</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>The clock's real time at the start of each fight frame.</summary>
    public List<double> FrameTimes { get; set; } = new();

    public List<ReplayInput> Inputs { get; set; } = new();

    /// <summary>"Win" or "Lose"; empty for a fight left before its end.</summary>
    public string Result { get; set; } = "";

    public float FightSeconds { get; set; }

    public int Score { get; set; }

    public int Frames => FrameTimes.Count;

    public void Write(string path)
    {
        using var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            WriteBody(w);
        }

        using var file = new MemoryStream();
        file.Write(Magic);
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(FormatVersion);
            w.Write((int)body.Length);
        }

        body.Position = 0;
        body.CopyTo(file);
        file.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, file.ToArray());
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a file, refusing one that is damaged, edited or of another build (<paramref name="build"/>).</summary>
    public static FightReplay Read(string path, string build)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException(ReplayProblem.Unreadable, $"replay {path} cannot be read: {e.Message}");
        }

        const int head = 12;
        const int hash = 32;
        if (bytes.Length < head + hash || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
        {
            throw new ReplayException(ReplayProblem.Damaged, $"{path} is not a replay of Vartelo Fight, or it is cut short");
        }

        var version = BitConverter.ToInt32(bytes, 4);
        var length = BitConverter.ToInt32(bytes, 8);
        if (length < 0 || length > MaxBodyBytes || bytes.Length != head + length + hash)
        {
            throw new ReplayException(ReplayProblem.Damaged, $"replay {path} is cut short or damaged");
        }

        if (!SHA256.HashData(bytes.AsSpan(0, head + length)).AsSpan().SequenceEqual(bytes.AsSpan(head + length)))
        {
            throw new ReplayException(ReplayProblem.Damaged, $"replay {path} is damaged or was changed: its checksum does not match");
        }

        if (version != FormatVersion)
        {
            throw new ReplayException(ReplayProblem.OtherVersion, $"replay {path} was written by another version of the game (replay format {version}, this game reads {FormatVersion})");
        }

        var replay = new FightReplay();
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(bytes, head, length), CompressionMode.Decompress);
            using var r = new BinaryReader(deflate, Encoding.UTF8);
            replay.ReadBody(r);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or FormatException or OverflowException)
        {
            throw new ReplayException(ReplayProblem.Damaged, $"replay {path} is damaged: {e.Message}");
        }

        if (replay.Build != build)
        {
            throw new ReplayException(ReplayProblem.OtherVersion, $"replay {path} was recorded by another version of the game and would not play back the same fight; only replays of this version can be watched");
        }

        return replay;
    }

    private void WriteBody(BinaryWriter w)
    {
        w.Write(Build);
        w.Write(RecordedUtc.Ticks);
        w.Write(Seed);
        w.Write(Language);
        w.Write(ScreenWidth);
        w.Write(ScreenHeight);
        w.Write(CareerMode);
        w.Write(Mission);
        w.Write(Stage);
        w.Write(OpponentStrength);
        WriteFighter(w, Player);
        WriteFighter(w, Opponent);
        w.Write7BitEncodedInt(Save.Count);
        foreach (var (key, value) in Save)
        {
            w.Write(key);
            w.Write(value);
        }

        foreach (var total in ScoreTotals)
        {
            w.Write(total);
        }

        var c = Clock;
        w.Write(c.Real);
        w.Write(c.Game);
        w.Write(c.Unscaled);
        w.Write(c.FixedAccumulator);
        w.Write(c.FixedTime);
        w.Write(c.FrameCount);
        w.Write(c.TimeScale);
        w.Write7BitEncodedInt(StartInput.Count);
        foreach (var e in StartInput)
        {
            WriteEvent(w, e);
        }

        w.Write((byte)LastDevice);
        w.Write7BitEncodedInt(FrameTimes.Count);
        foreach (var t in FrameTimes)
        {
            w.Write(t);
        }

        w.Write7BitEncodedInt(Inputs.Count);
        var last = 0;
        foreach (var (frame, e) in Inputs)
        {
            // Frames as gaps from the previous input: small numbers, a byte each mostly.
            w.Write7BitEncodedInt(frame - last);
            last = frame;
            WriteEvent(w, e);
        }

        w.Write(Result);
        w.Write(FightSeconds);
        w.Write(Score);
    }

    private void ReadBody(BinaryReader r)
    {
        Build = r.ReadString();
        RecordedUtc = new DateTime(r.ReadInt64(), DateTimeKind.Utc);
        Seed = r.ReadInt32();
        Language = r.ReadString();
        ScreenWidth = r.ReadInt32();
        ScreenHeight = r.ReadInt32();
        CareerMode = r.ReadBoolean();
        Mission = r.ReadString();
        Stage = r.ReadInt32();
        OpponentStrength = r.ReadSingle();
        Player = ReadFighter(r);
        Opponent = ReadFighter(r);
        var entries = Count(r);
        Save = new List<KeyValuePair<string, string>>(entries);
        for (var i = 0; i < entries; i++)
        {
            Save.Add(new(r.ReadString(), r.ReadString()));
        }

        for (var i = 0; i < ScoreTotals.Length; i++)
        {
            ScoreTotals[i] = r.ReadSingle();
        }

        Clock = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadSingle(), r.ReadInt32(), r.ReadSingle());
        var held = Count(r);
        StartInput = new List<InputEvent>(held);
        for (var i = 0; i < held; i++)
        {
            StartInput.Add(ReadEvent(r));
        }

        LastDevice = (InputDevice)r.ReadByte();
        if (!Enum.IsDefined(LastDevice))
        {
            throw new FormatException($"unknown input device {(int)LastDevice}");
        }
        var frames = Count(r);
        FrameTimes = new List<double>(frames);
        for (var i = 0; i < frames; i++)
        {
            FrameTimes.Add(r.ReadDouble());
        }

        var inputs = Count(r);
        Inputs = new List<ReplayInput>(inputs);
        var frame = 0;
        for (var i = 0; i < inputs; i++)
        {
            frame += r.Read7BitEncodedInt();
            Inputs.Add(new ReplayInput(frame, ReadEvent(r)));
        }

        Result = r.ReadString();
        FightSeconds = r.ReadSingle();
        Score = r.ReadInt32();
    }

    private static void WriteEvent(BinaryWriter w, InputEvent e)
    {
        w.Write((byte)e.Kind);
        w.Write7BitEncodedInt(e.Id);
        w.Write(e.Position.X);
        w.Write(e.Position.Y);
        w.Write7BitEncodedInt((int)e.Key);
        w.Write(e.Text ?? "");
        w.Write(e.Amount);
    }

    private static InputEvent ReadEvent(BinaryReader r)
    {
        var kind = (InputEventKind)r.ReadByte();
        if (!Enum.IsDefined(kind))
        {
            throw new FormatException($"unknown input kind {(int)kind}");
        }

        var e = new InputEvent(kind, r.Read7BitEncodedInt(), new Vector2(r.ReadSingle(), r.ReadSingle()), (Key)r.Read7BitEncodedInt(), r.ReadString(), r.ReadSingle());
        return e with { Text = kind is InputEventKind.Text or InputEventKind.PadConnect ? e.Text : null };
    }

    private static int Count(BinaryReader r)
    {
        var n = r.Read7BitEncodedInt();
        return n is >= 0 and <= MaxBodyBytes ? n : throw new FormatException($"a count of {n}");
    }

    private static void WriteFighter(BinaryWriter w, ReplayFighter f)
    {
        w.Write(f.Name);
        w.Write(f.Exp);
        w.Write7BitEncodedInt(f.Skills.Count);
        foreach (var (skill, level) in f.Skills)
        {
            w.Write(skill);
            w.Write(level);
        }

        w.Write7BitEncodedInt(f.Supers.Count);
        foreach (var super in f.Supers)
        {
            w.Write(super ?? "");
        }
    }

    private static ReplayFighter ReadFighter(BinaryReader r)
    {
        var name = r.ReadString();
        var exp = r.ReadInt32();
        var skills = new List<(string, int)>();
        for (var i = Count(r); i > 0; i--)
        {
            skills.Add((r.ReadString(), r.ReadInt32()));
        }

        var supers = new List<string?>();
        for (var i = Count(r); i > 0; i--)
        {
            var s = r.ReadString();
            supers.Add(s.Length == 0 ? null : s);
        }

        return new ReplayFighter(name, exp, skills, supers);
    }
}
