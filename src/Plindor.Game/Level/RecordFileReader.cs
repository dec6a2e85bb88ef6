using System.Text;
using System.Text.Json;

namespace Plindor.Game.Level;

/// <summary>
/// Reads the game's record files (the chapter files, the answer file, the pars file) with the JSON
/// reader itself, by the same rules as the records' contracts: keys match whatever their letter
/// case, keys no record declares are skipped (comments and trailing commas too), a key given twice
/// is refused, and a number must be a whole number that fits. The general serializer's first use
/// made its contracts and compiled their code while the level scene started, 30 to 45 ms of it;
/// this reader needs neither. A mistake throws a <see cref="JsonException"/> with the line, the
/// byte and the path of the value.
/// </summary>
internal ref struct RecordFileReader
{
    private static readonly JsonReaderOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly string[] s_tile = ["X", "Y"];
    private static readonly string[] s_start = ["X", "Y", "goodsId"];
    private static readonly string[] s_bay = ["X", "Y", "Id"];
    private static readonly string[] s_truck = ["X", "Y", "CarID"];
    private static readonly string[] s_pad = ["X", "Y", "LineColor", "RotationType"];
    private static readonly string[] s_switch = ["X", "Y", "InitRotation", "LineColor"];
    private static readonly string[] s_arm = ["X", "Y", "RoboticID"];
    private static readonly string[] s_arrow = ["X", "Y", "Rotation"];

    private readonly byte[] _utf8;
    private readonly List<string> _path = [];
    private Utf8JsonReader _reader;

    private RecordFileReader(string json)
    {
        _utf8 = Encoding.UTF8.GetBytes(json);
        _reader = new Utf8JsonReader(_utf8, s_options);
    }

    /// <summary>Reads one record, the reader standing on its opening brace.</summary>
    private delegate T RecordRead<T>(ref RecordFileReader reader);

    public static GameData ReadChapter1(string json) =>
        new() { chapter = new RecordFileReader(json).ReadFile(nameof(GameData.chapter), "a level record", static (ref RecordFileReader r) => r.ReadLevel(new chapter1Item())) };

    public static GameDataChapter2 ReadChapter2(string json) =>
        new() { chapter = new RecordFileReader(json).ReadFile(nameof(GameData.chapter), "a level record", static (ref RecordFileReader r) => r.ReadLevel(new chapter2Item())) };

    public static GameDataChapter3 ReadChapter3(string json) =>
        new() { chapter = new RecordFileReader(json).ReadFile(nameof(GameData.chapter), "a level record", static (ref RecordFileReader r) => r.ReadLevel(new chapter3Item())) };

    public static AnserData ReadAnswers(string json) =>
        new() { answer = new RecordFileReader(json).ReadFile(nameof(AnserData.answer), "an answer record", static (ref RecordFileReader r) => r.ReadAnswer()) };

    public static ParFile.ParList ReadPars(string json) =>
        new(new RecordFileReader(json).ReadFile("pars", "a par record", static (ref RecordFileReader r) => r.ReadPar()));

    private readonly string Path => "$" + string.Concat(_path);

    /// <summary>The list under the root object's <paramref name="listKey"/> (none when the key is missing or null); other keys are skipped.</summary>
    private List<T?>? ReadFile<T>(string listKey, string record, RecordRead<T> read) where T : class
    {
        try
        {
            Next();
            Expect(JsonTokenType.StartObject, "an object");
            List<T?>? records = null;
            var seen = 0;
            while (NextKey(out var key))
            {
                _path.Add(Step(key));
                if (Is(key, listKey))
                {
                    records = ReadRecords(record, read);
                    Once(ref seen, 0, listKey);
                }
                else
                {
                    _reader.Skip();
                }

                _path.RemoveAt(_path.Count - 1);
            }

            // Anything but blanks and comments after the object is refused by the reader here.
            _reader.Read();
            return records;
        }
        catch (JsonException e) when (e.Path is null)
        {
            throw new JsonException(e.Message, Path, e.LineNumber, e.BytePositionInLine);
        }
    }

    private List<T?>? ReadRecords<T>(string record, RecordRead<T> read) where T : class
    {
        Next();
        if (_reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        Expect(JsonTokenType.StartArray, "a list of records");
        var records = new List<T?>();
        while (NextInList(records.Count))
        {
            if (_reader.TokenType == JsonTokenType.Null)
            {
                records.Add(null);
            }
            else
            {
                Expect(JsonTokenType.StartObject, record);
                records.Add(read(ref this));
            }

            _path.RemoveAt(_path.Count - 1);
        }

        return records;
    }

    private T ReadLevel<T>(T record) where T : chapter1Item
    {
        var two = record as chapter2Item;
        var three = record as chapter3Item;
        var seen = 0;
        while (NextKey(out var key))
        {
            _path.Add(Step(key));
            switch (key.ToUpperInvariant())
            {
                case "LEVEL":
                    record.level = ReadWhole();
                    Once(ref seen, 0, "level");
                    break;
                case "NAME":
                    record.name = ReadText();
                    Once(ref seen, 9, "name");
                    break;
                case "HINT":
                    record.hint = ReadText();
                    Once(ref seen, 10, "hint");
                    break;
                case "PAR":
                    record.par = ReadWhole();
                    Once(ref seen, 11, "par");
                    break;
                case "EXAMPLE":
                    record.example = ReadText();
                    Once(ref seen, 12, "example");
                    break;
                case "GROUND":
                    record.ground = ReadItems(s_tile, static v => new GroundItem { X = v[0], Y = v[1] });
                    Once(ref seen, 1, "ground");
                    break;
                case "INITSTARTPOS":
                    record.InitStartPos = ReadItems(s_start, static v => new InitStartPosItem { X = v[0], Y = v[1], goodsId = v[2] });
                    Once(ref seen, 2, "InitStartPos");
                    break;
                case "INITENDPOS":
                    record.InitEndPos = ReadItems(s_bay, static v => new InitEndPosItem { X = v[0], Y = v[1], Id = v[2] });
                    Once(ref seen, 3, "InitEndPos");
                    break;
                case "INITCAR":
                    record.InitCar = ReadItems(s_truck, static v => new InitCarItem { X = v[0], Y = v[1], CarID = v[2] });
                    Once(ref seen, 4, "InitCar");
                    break;
                case "INITROTATIONBTN" when two is not null:
                    two.InitRotationBtn = ReadItems(s_pad, static v => new InitRotationBtnItem { X = v[0], Y = v[1], LineColor = v[2], RotationType = v[3] });
                    Once(ref seen, 5, "InitRotationBtn");
                    break;
                case "INITSTATICLINE" when two is not null:
                    two.InitStaticLine = ReadItems(s_switch, static v => new InitStaticLineItem { X = v[0], Y = v[1], InitRotation = v[2], LineColor = v[3] });
                    Once(ref seen, 6, "InitStaticLine");
                    break;
                case "INITROBOTIC" when three is not null:
                    three.InitRobotic = ReadItems(s_arm, static v => new InitRobotic { X = v[0], Y = v[1], RoboticID = v[2] });
                    Once(ref seen, 7, "InitRobotic");
                    break;
                case "INITROBOTICBTN" when three is not null:
                    three.InitRoboticBtn = ReadItems(s_arm, static v => new InitRoboticBtn { X = v[0], Y = v[1], RoboticID = v[2] });
                    Once(ref seen, 8, "InitRoboticBtn");
                    break;
                default:
                    _reader.Skip();
                    break;
            }

            _path.RemoveAt(_path.Count - 1);
        }

        return record;
    }

    private AnswerItem ReadAnswer()
    {
        var answer = new AnswerItem();
        var seen = 0;
        while (NextKey(out var key))
        {
            _path.Add(Step(key));
            switch (key.ToUpperInvariant())
            {
                case "LEVEL":
                    answer.level = ReadWhole();
                    Once(ref seen, 0, "level");
                    break;
                case "INITARROWS":
                    answer.InitArrows = ReadItems(s_arrow, static v => new InitArrowsItem { X = v[0], Y = v[1], Rotation = v[2] });
                    Once(ref seen, 1, "InitArrows");
                    break;
                default:
                    _reader.Skip();
                    break;
            }

            _path.RemoveAt(_path.Count - 1);
        }

        return answer;
    }

    /// <summary>
    /// A par record; a key left out leaves its value 0, or no example. Its values go to the record's
    /// constructor, and a key given twice is refused at its name, before its value is read.
    /// </summary>
    private ParRecord ReadPar()
    {
        var (level, par, solutions, example) = (0, 0, 0L, (string?)null);
        var seen = 0;
        while (NextKey(out var key))
        {
            _path.Add(Step(key));
            switch (key.ToUpperInvariant())
            {
                case "LEVEL":
                    Once(ref seen, 0, "Level");
                    level = ReadWhole();
                    break;
                case "PAR":
                    Once(ref seen, 1, "Par");
                    par = ReadWhole();
                    break;
                case "SOLUTIONS":
                    Once(ref seen, 2, "Solutions");
                    solutions = ReadLong();
                    break;
                case "EXAMPLE":
                    Once(ref seen, 3, "Example");
                    example = ReadText();
                    break;
                default:
                    _reader.Skip();
                    break;
            }

            _path.RemoveAt(_path.Count - 1);
        }

        // The pars file's check names a record without an example.
        return new ParRecord(level, par, solutions, example!);
    }

    /// <summary>A list of items whose keys are <paramref name="fields"/>, all whole numbers; a field left out is 0.</summary>
    private List<TItem>? ReadItems<TItem>(string[] fields, Func<int[], TItem> make) where TItem : class
    {
        Next();
        if (_reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        Expect(JsonTokenType.StartArray, "a list");
        var items = new List<TItem>();
        while (NextInList(items.Count))
        {
            if (_reader.TokenType == JsonTokenType.Null)
            {
                // Kept as it stands: the record's check names the null entry.
                items.Add(null!);
            }
            else
            {
                Expect(JsonTokenType.StartObject, "an object");
                var values = new int[fields.Length];
                var seen = 0;
                while (NextKey(out var key))
                {
                    _path.Add(Step(key));
                    var field = IndexOf(fields, key);
                    if (field < 0)
                    {
                        _reader.Skip();
                    }
                    else
                    {
                        values[field] = ReadWhole();
                        Once(ref seen, field, fields[field]);
                    }

                    _path.RemoveAt(_path.Count - 1);
                }

                items.Add(make(values));
            }

            _path.RemoveAt(_path.Count - 1);
        }

        return items;
    }

    private int ReadWhole()
    {
        Next();
        return _reader.TokenType == JsonTokenType.Number && _reader.TryGetInt32(out var value)
            ? value
            : throw Fault($"The value must be a whole number from {int.MinValue} to {int.MaxValue}.");
    }

    private long ReadLong()
    {
        Next();
        return _reader.TokenType == JsonTokenType.Number && _reader.TryGetInt64(out var value)
            ? value
            : throw Fault($"The value must be a whole number from {long.MinValue} to {long.MaxValue}.");
    }

    /// <summary>A text value, or none for null.</summary>
    private string? ReadText()
    {
        Next();
        return _reader.TokenType switch
        {
            JsonTokenType.Null => null,
            JsonTokenType.String => GetText(),
            _ => throw Fault("The value must be text."),
        };
    }

    /// <summary>The text of the key or value read; an escape of half a surrogate pair ("\ud800") is JSON but no text, and is refused.</summary>
    private readonly string GetText()
    {
        try
        {
            return _reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Fault("The text holds an escape that is no character: half of a surrogate pair.");
        }
    }

    /// <summary>Moves to the next key of the object, or past its end (false).</summary>
    private bool NextKey(out string key)
    {
        Next();
        key = _reader.TokenType == JsonTokenType.PropertyName ? GetText() : "";
        return _reader.TokenType != JsonTokenType.EndObject;
    }

    /// <summary>
    /// Moves to value <paramref name="index"/> of the list, with its place on the path (the caller
    /// takes it off again), or past the list's end (false).
    /// </summary>
    private bool NextInList(int index)
    {
        _path.Add($"[{index}]");
        Next();
        if (_reader.TokenType != JsonTokenType.EndArray)
        {
            return true;
        }

        _path.RemoveAt(_path.Count - 1);
        return false;
    }

    private void Next()
    {
        if (!_reader.Read())
        {
            throw Fault("The file ends before its object does.");
        }
    }

    private readonly void Expect(JsonTokenType type, string what)
    {
        if (_reader.TokenType != type)
        {
            throw Fault($"The value must be {what}.");
        }
    }

    /// <summary>
    /// Keys match whatever their letter case, so "Ground" after "ground" is the same key twice; the
    /// second is refused once its value has been read, under the record's own name for the key.
    /// </summary>
    private readonly void Once(ref int seen, int field, string name)
    {
        if ((seen & (1 << field)) != 0)
        {
            throw Fault($"Duplicate property '{name}'.");
        }

        seen |= 1 << field;
    }

    /// <summary>A key's step on the path: ".key", or ['key'] when the key holds a character that a path uses.</summary>
    private static string Step(string key) =>
        key.AsSpan().IndexOfAny(".'/\"[]() \t\n\r\f\b\\\u0085\u2028\u2029") < 0 ? "." + key : $"['{key}']";

    private static bool Is(string key, string name) => string.Equals(key, name, StringComparison.OrdinalIgnoreCase);

    private static int IndexOf(string[] fields, string key)
    {
        for (var i = 0; i < fields.Length; i++)
        {
            if (Is(key, fields[i]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A mistake at the value just read, placed as the reader places its own (line and byte from 0).</summary>
    private readonly JsonException Fault(string message)
    {
        var end = (int)_reader.BytesConsumed;
        var line = 0;
        var lineStart = 0;
        for (var i = 0; i < end; i++)
        {
            if (_utf8[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }

        return new JsonException(message, Path, line, end - lineStart);
    }
}
