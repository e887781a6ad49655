// The level cell list's JSON types, with readers and writers made at build time rather than found by reflection at run time.
using System.Text.Json.Serialization;

namespace Unchain.Board;

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(Wrapper<Grids>))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
