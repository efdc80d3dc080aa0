using System.Text.Json.Serialization;

namespace Fleetyard.Game;

/// <summary>
/// The shapes of the small JSON files read and written whole (the account file, the sign-in settings, the codes),
/// described at build time: their first read needs no reflection and no generated code at run time, which cost a
/// screen's first visit several milliseconds.
/// </summary>
[JsonSerializable(typeof(LocalAccountProvider.Stored))]
[JsonSerializable(typeof(SignInSettings))]
[JsonSerializable(typeof(Scenes.SettingsPanel.Codes))]
internal sealed partial class GameJson : JsonSerializerContext;
