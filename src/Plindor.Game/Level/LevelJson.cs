using System.Text.Json.Serialization;

namespace Plindor.Game.Level;

/// <summary>
/// The JSON contracts of the answer and pars records, made when the game is compiled: the first
/// file read then builds no contract by reflection, which was most of the first level's start.
/// </summary>
[JsonSerializable(typeof(AnserData))]
[JsonSerializable(typeof(ParFile.ParList))]
internal sealed partial class LevelJson : JsonSerializerContext;
