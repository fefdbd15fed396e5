namespace Longshot.Game.Scenes.Levels;

/// <summary>
/// The sound of a mission's place: a bed that loops while the mission is active, and calls heard
/// over it every so many seconds once the ambient sounds are let in.
/// </summary>
public sealed record MissionAmbience(string Bed, AmbientCall[] Calls);

/// <summary>One call of a place: a sound of the library and the seconds between its plays.</summary>
public sealed record AmbientCall(string Sound, int Every);
