using System.Text.Json.Serialization;

namespace GrowDash.Platform.Ads;

/// <summary>
/// Serialisation code for the test-ads settings file, made by the compiler: the file is read at every start,
/// before the first frame, where building the same code by reflection would cost more than the read.
/// </summary>
[JsonSerializable(typeof(TestAdsSettings))]
internal sealed partial class TestAdsJsonContext : JsonSerializerContext;
