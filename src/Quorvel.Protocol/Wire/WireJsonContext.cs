using System.Text.Json.Serialization;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;

namespace Quorvel.Protocol.Wire;

/// <summary>
/// Compile-time JSON metadata of every answer record: keys are the field names exactly (no naming
/// policy), unknown keys are ignored and missing keys keep their defaults.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.Unspecified)]
[JsonSerializable(typeof(UserLoginJson))]
[JsonSerializable(typeof(UserInfoJson))]
[JsonSerializable(typeof(RopeCustomJson))]
[JsonSerializable(typeof(SocialConnectJson))]
[JsonSerializable(typeof(AppInfo))]
[JsonSerializable(typeof(SocialJson))]
[JsonSerializable(typeof(SocialDisconnectJson))]
[JsonSerializable(typeof(UrlJson))]
[JsonSerializable(typeof(StageResultJson))]
[JsonSerializable(typeof(ConceptCompleteJson))]
[JsonSerializable(typeof(SignInJson))]
[JsonSerializable(typeof(ErrorJson))]
[JsonSerializable(typeof(ReplayTicketJson))]
[JsonSerializable(typeof(ReplayVerdictJson))]
[JsonSerializable(typeof(LeaderboardJson))]
[JsonSerializable(typeof(UserToken))]
public sealed partial class WireJsonContext : JsonSerializerContext;
