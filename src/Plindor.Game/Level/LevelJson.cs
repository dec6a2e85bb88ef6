using System.Text.Json.Serialization;

namespace Plindor.Game.Level;

/// <summary>
/// The writer of the chapter and answer formats, made at build time: keys as the records declare
/// them, lists a record does not have left out, indented as an author reads it.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(GameDataChapter3))]
[JsonSerializable(typeof(AnserData))]
internal sealed partial class LevelJson : JsonSerializerContext;

/// <summary>The writer of the pars file, whose keys are written in lower camel case.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ParFile.ParList))]
internal sealed partial class ParJson : JsonSerializerContext;
