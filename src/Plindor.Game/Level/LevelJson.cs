using System.Text.Json.Serialization;

namespace Plindor.Game.Level;

/// <summary>
/// The writer of the chapter and answer formats, made at build time: keys as the records declare
/// them, lists a record does not have left out, indented as an author reads it. Lines end in LF on
/// every system, so a file written on Windows differs from the stored one only where its values do.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, NewLine = "\n", DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(GameDataChapter3))]
[JsonSerializable(typeof(AnserData))]
internal sealed partial class LevelJson : JsonSerializerContext;

/// <summary>The writer of the pars file, whose keys are written in lower camel case, with lines that end in LF.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, NewLine = "\n", PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ParFile.ParList))]
internal sealed partial class ParJson : JsonSerializerContext;
