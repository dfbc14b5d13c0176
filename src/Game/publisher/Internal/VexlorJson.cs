using System.Text.Json.Serialization;

namespace Vexlor;

/// <summary>
/// The publisher's records read and written at start-up and with every event, with their JSON code
/// made at build time: made by reflection at run time, it cost the start some 40 ms.
/// </summary>
[JsonSerializable(typeof(DynamicStringsKey))]
[JsonSerializable(typeof(SettingStringsKey))]
[JsonSerializable(typeof(VexlorEventRecord))]
internal sealed partial class VexlorJson : JsonSerializerContext;
