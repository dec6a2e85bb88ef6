using System.Buffers.Binary;
using System.Buffers.Text;
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text.Json;

namespace Plindor.Game.Level;

/// <summary>
/// A level as a short line of text that players can paste into a chat, and back. A code reads
/// <c>PL1-</c> followed by base64url (letters, digits, '-' and '_', no padding) of two parts:
/// <list type="number">
/// <item>the level's record in the bytes of <see cref="ShareCodeBody"/>, packed with raw Deflate;</item>
/// <item>the CRC-32 (the polynomial 0x04C11DB7 of IEEE 802.3, as System.IO.Hashing computes it) of
/// those packed bytes, four bytes, least significant first.</item>
/// </list>
/// The "1" in the prefix is the version of this layout. A code carries every item of the level,
/// its chapter and number, its name and hint, par and example board. Reading one unpacks at most
/// <see cref="MaxBodyBytes"/>, then writes the record as a chapter file's text and reads it with
/// <see cref="LevelCodec.Read"/>, so a code passes the very checks a level file does; a code that
/// fails gives one sentence and no level.
/// </summary>
public static class LevelShareCode
{
    /// <summary>The layout of the bytes, the number in <see cref="Prefix"/>; a code of another version is refused, not guessed at.</summary>
    public const int Version = 1;

    public const string Prefix = "PL1-";

    /// <summary>Longer codes are refused before they are read; a level that would need one cannot be shared.</summary>
    public const int MaxCodeLength = 16 * 1024;

    /// <summary>The most bytes a code may unpack to: far more than any level that fits in <see cref="MaxCodeLength"/> needs, far less than a packed bomb would make.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    private const int ChecksumBytes = 4;

    private const int Chunk = 4096;

    /// <summary>The file name the decoded record is read under; a message of the reader names it, and it is cut away.</summary>
    private const string RecordName = "shared.json";

    /// <summary>The code of <paramref name="level"/>, or why it has none (it is too large to share).</summary>
    public static (string? Code, string? Error) Encode(LevelData level)
    {
        var body = ShareCodeBody.Write(level);
        if (body.Length > MaxBodyBytes)
        {
            return (null, $"The level is too large to share: it takes {body.Length} bytes, more than the {MaxBodyBytes} a code may unpack to.");
        }

        var code = Pack(body);
        return code.Length > MaxCodeLength
            ? (null, $"The level is too large to share: its code would be {code.Length} characters long, more than the {MaxCodeLength} a code may have.")
            : (code, null);
    }

    /// <summary>The level that <paramref name="code"/> carries, checked as a level file is, or one sentence saying why there is none.</summary>
    public static LevelLoad Decode(string? code)
    {
        var text = code?.Trim() ?? "";
        var (packed, error) = Unwrap(text);
        if (error is not null)
        {
            return new LevelLoad(null, error);
        }

        var body = new byte[MaxBodyBytes + 1];
        var length = Inflate(packed!, body);
        if (length < 0)
        {
            return new LevelLoad(null, "The code is damaged: its level cannot be unpacked.");
        }

        if (length > MaxBodyBytes)
        {
            return new LevelLoad(null, $"The code unpacks to more than the {MaxBodyBytes} bytes a level may take.");
        }

        var (record, chapter, damage) = ShareCodeBody.Read(body, length);
        if (record is null)
        {
            return new LevelLoad(null, "The code is damaged: " + damage);
        }

        var json = JsonSerializer.Serialize(new GameDataChapter3 { chapter = [record] }, LevelJson.Default.GameDataChapter3);
        var load = LevelCodec.Read(json, RecordName, chapter, 0, new SharedLevel());
        if (load.Error is { } problem)
        {
            var place = RecordName + ", position 0: ";
            return new LevelLoad(null, "The code's level cannot be played: " + (problem.StartsWith(place, StringComparison.Ordinal) ? problem[place.Length..] : problem));
        }

        return load;
    }

    /// <summary>The code of <paramref name="body"/> as it stands, whatever it holds.</summary>
    internal static string Pack(ReadOnlySpan<byte> body)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(body);
        }

        var bytes = new byte[packed.Length + ChecksumBytes];
        packed.GetBuffer().AsSpan(0, (int)packed.Length).CopyTo(bytes);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan((int)packed.Length), Crc32.HashToUInt32(bytes.AsSpan(0, (int)packed.Length)));
        return Prefix + Base64Url.EncodeToString(bytes);
    }

    /// <summary>The packed bytes of a code whose prefix, characters and checksum are sound, or why they are not.</summary>
    private static (byte[]? Packed, string? Error) Unwrap(string code)
    {
        if (code.Length == 0)
        {
            return (null, "The code is empty.");
        }

        if (code.Length > MaxCodeLength)
        {
            return (null, $"The code is {code.Length} characters long, more than the {MaxCodeLength} a level code may have.");
        }

        if (!code.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return (null, OtherVersion(code) switch
            {
                null => $"This is no Plindor level code: a code begins with {Prefix}.",
                var older when int.TryParse(older, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number < Version =>
                    $"The code is of version {older}, and this game reads codes of version {Version} only.",
                var newer => $"The code comes from a newer version of the game (code version {newer}); this one reads version {Version} only: update it to open the code.",
            });
        }

        var payload = code.AsSpan(Prefix.Length);
        for (var i = 0; i < payload.Length; i++)
        {
            if (!IsCodeCharacter(payload[i]))
            {
                return (null, string.Create(CultureInfo.InvariantCulture, $"The code is damaged: '{payload[i]}' at character {Prefix.Length + i + 1} is no character of a code."));
            }
        }

        // Its characters are sound, so a length base64url never makes, or a last character with
        // bits past the last byte, is what a cut or a slip at the end leaves.
        if (!Base64Url.IsValid(payload, out var length) || length <= ChecksumBytes)
        {
            return (null, "The code is cut short or damaged at its end.");
        }

        var bytes = Base64Url.DecodeFromChars(payload);
        var packed = bytes.AsSpan(0, length - ChecksumBytes);
        return BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(length - ChecksumBytes, ChecksumBytes)) == Crc32.HashToUInt32(packed)
            ? (packed.ToArray(), null)
            : (null, "The code is damaged or cut short: its checksum does not match.");
    }

    /// <summary>The version of a code that has the form of one but another version, or none.</summary>
    private static string? OtherVersion(string code)
    {
        var dash = code.IndexOf('-', StringComparison.Ordinal);
        return code.StartsWith("PL", StringComparison.Ordinal) && dash > 2 && !code.AsSpan(2, dash - 2).ContainsAnyExceptInRange('0', '9')
            ? code[2..dash]
            : null;
    }

    private static bool IsCodeCharacter(char c) => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_';

    /// <summary>
    /// Unpacks into <paramref name="body"/> a chunk at a time and stops once it is full, so a bomb
    /// costs at most its size; returns the length unpacked (more than <see cref="MaxBodyBytes"/>
    /// when there was more), or -1 when the bytes are no Deflate data.
    /// </summary>
    private static int Inflate(byte[] packed, byte[] body)
    {
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
            var length = 0;
            int read;
            while (length < body.Length && (read = inflate.Read(body, length, Math.Min(Chunk, body.Length - length))) > 0)
            {
                length += read;
            }

            return length;
        }
        catch (InvalidDataException)
        {
            return -1;
        }
    }
}
