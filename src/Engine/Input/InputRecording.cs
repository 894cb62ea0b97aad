using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using WordDodge.Engine.Platform;

namespace WordDodge.Engine.Input;

/// <summary>
/// A replay: what a run needs to be played again exactly (the seed, the version of the game that played it, the
/// saved progress it began with, every frame's input) and the lines the run printed, so a replay can tell whether
/// it went the same way. Saved as a small binary file ending in a SHA-256 of everything before it, so a damaged
/// file is refused instead of replaying something else.
/// </summary>
public sealed class InputRecording
{
    private static ReadOnlySpan<byte> Magic => "WDREPLAY"u8;
    private const int FormatVersion = 1;
    private const int HashLength = 32;

    private const byte KindInt = 0;
    private const byte KindText = 1;
    private const byte KindPreserved = 2;

    public int Seed { get; init; }

    /// <summary>The game's version: a replay plays back only on the version that recorded it.</summary>
    public required string Version { get; init; }

    /// <summary>What kind of run it was (the host's name for it).</summary>
    public string Mode { get; init; } = "";

    /// <summary>Whether code played the run (see <see cref="IAutomatedInput"/>).</summary>
    public bool Automated { get; set; }

    /// <summary>A source that plays <see cref="Frames"/> back as the run saw them.</summary>
    public ReplayInput Playback() => new(Frames, Automated);

    /// <summary>Saved progress as the run found it: strings, ints and <see cref="PreservedValue"/>s.</summary>
    public List<KeyValuePair<string, object>> Progress { get; init; } = [];

    public List<InputFrame> Frames { get; } = [];

    /// <summary>The lines the run printed, in order.</summary>
    public List<string> Lines { get; } = [];

    /// <summary>A store holding <see cref="Progress"/>, for the replay to start from; it never touches a file.</summary>
    public MemoryPreferences StartingProgress() => new(Progress);

    public void Save(string path)
    {
        using var memory = new MemoryStream();
        using (var w = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(Version);
            w.Write(Seed);
            w.Write(Mode);
            w.Write(Automated);
            w.Write(Progress.Count);
            foreach (var (key, value) in Progress)
            {
                w.Write(key);
                switch (value)
                {
                    case int i: w.Write(KindInt); w.Write(i); break;
                    case string s: w.Write(KindText); w.Write(s); break;
                    case PreservedValue p: w.Write(KindPreserved); w.Write(p.Json); break;
                    default: throw new InvalidOperationException($"Saved value '{key}' has a kind a replay cannot hold.");
                }
            }
            w.Write(Frames.Count);
            foreach (var f in Frames) WriteFrame(w, f);
            w.Write(Lines.Count);
            foreach (var line in Lines) w.Write(line);
        }
        var body = memory.ToArray();
        string temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(body);
            file.Write(SHA256.HashData(body));
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay. A file that is not one, is damaged or came from another version throws <see cref="InvalidDataException"/> saying which.</summary>
    public static InputRecording Load(string path, string expectedVersion)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new InvalidDataException($"There is no replay at {path}.");
        if (info.Length > 512L * 1024 * 1024) throw new InvalidDataException($"{path} is too large to be a replay.");
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < Magic.Length + HashLength || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException($"{path} is not a Word Dodge replay.");
        var body = bytes.AsSpan(0, bytes.Length - HashLength);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashLength)))
            throw new InvalidDataException($"The replay {path} is damaged (its checksum does not match); it cannot be played.");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, body.Length), Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            int format = r.ReadInt32();
            if (format != FormatVersion) throw new InvalidDataException($"The replay {path} has format {format}; this game reads format {FormatVersion}.");
            string version = r.ReadString();
            if (version != expectedVersion)
                throw new InvalidDataException($"The replay {path} was recorded by version {version} of the game; this is version {expectedVersion}, which may play it differently, so it is refused.");
            var recording = new InputRecording { Version = version, Seed = r.ReadInt32(), Mode = r.ReadString(), Automated = r.ReadBoolean() };
            int values = Count(r);
            for (int i = 0; i < values; i++)
            {
                string key = r.ReadString();
                object value = r.ReadByte() switch
                {
                    KindInt => r.ReadInt32(),
                    KindText => r.ReadString(),
                    KindPreserved => new PreservedValue(r.ReadString()),
                    var kind => throw new InvalidDataException($"The replay {path} is damaged (saved value of kind {kind})."),
                };
                recording.Progress.Add(new(key, value));
            }
            int frames = Count(r);
            for (int i = 0; i < frames; i++) recording.Frames.Add(ReadFrame(r));
            int lines = Count(r);
            for (int i = 0; i < lines; i++) recording.Lines.Add(r.ReadString());
            if (r.BaseStream.Position != body.Length) throw new InvalidDataException($"The replay {path} is damaged (bytes after its end).");
            return recording;
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            throw new InvalidDataException($"The replay {path} is damaged ({ex.Message}).", ex);
        }
    }

    private static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > r.BaseStream.Length) throw new InvalidDataException("a count out of range");
        return n;
    }

    private static void WriteFrame(BinaryWriter w, InputFrame f)
    {
        w.Write(f.FrameTime);
        w.Write(f.ScreenWidth);
        w.Write(f.ScreenHeight);
        w.Write((byte)((f.MouseDown ? 1 : 0) | (f.MouseUp ? 2 : 0) | (f.MouseHeld ? 4 : 0)));
        w.Write(f.MousePosition.X);
        w.Write(f.MousePosition.Y);
        w.Write(f.Horizontal);
        w.Write(f.Vertical);
        w.Write((byte)f.KeySwipes);
        int touches = Math.Min(f.Touches.Length, byte.MaxValue);
        w.Write((byte)touches);
        foreach (var t in f.Touches.AsSpan(0, touches))
        {
            w.Write(t.FingerId);
            w.Write(t.Position.X);
            w.Write(t.Position.Y);
            w.Write((byte)t.Phase);
        }
    }

    private static InputFrame ReadFrame(BinaryReader r)
    {
        float dt = r.ReadSingle();
        int width = r.ReadInt32();
        int height = r.ReadInt32();
        byte mouse = r.ReadByte();
        var position = new Vector2(r.ReadSingle(), r.ReadSingle());
        float horizontal = r.ReadSingle();
        float vertical = r.ReadSingle();
        var keys = (SwipeKeys)r.ReadByte();
        var touches = new Touch[r.ReadByte()];
        for (int i = 0; i < touches.Length; i++)
            touches[i] = new Touch(r.ReadInt32(), new Vector2(r.ReadSingle(), r.ReadSingle()), (TouchPhase)r.ReadByte());
        return new InputFrame
        {
            FrameTime = dt,
            ScreenWidth = width,
            ScreenHeight = height,
            MouseDown = (mouse & 1) != 0,
            MouseUp = (mouse & 2) != 0,
            MouseHeld = (mouse & 4) != 0,
            MousePosition = position,
            Horizontal = horizontal,
            Vertical = vertical,
            KeySwipes = keys,
            Touches = touches,
        };
    }
}
