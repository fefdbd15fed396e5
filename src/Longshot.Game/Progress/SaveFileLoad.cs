namespace Longshot.Game.Progress;

/// <summary>The outcome of <see cref="SaveFile.Load"/>.</summary>
/// <param name="Status">What became of the file.</param>
/// <param name="Data">The record read, when <see cref="Status"/> is <see cref="SaveFileStatus.Loaded"/>.</param>
/// <param name="Problem">What is wrong with the file, for the damaged and unreadable outcomes.</param>
/// <param name="MovedTo">Where a damaged file was moved, when it was.</param>
/// <param name="Repairs">What reading a loaded file had to repair (a missing member, an integer of another width), one line each.</param>
public sealed record SaveFileLoad(SaveFileStatus Status, GameSaveData? Data = null, string? Problem = null, string? MovedTo = null, IReadOnlyList<string>? Repairs = null);
