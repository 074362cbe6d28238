using System.Text.Json.Serialization;

namespace Nebulor.Game.Levels;

[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
