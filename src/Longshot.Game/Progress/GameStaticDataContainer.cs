using Longshot.Engine;

namespace Longshot.Game.Progress;

/// <summary>
/// The read-only tables: missions, rifles, and the mission map's look. Sprites are named
/// styles that the front end resolves to pictures.
/// </summary>
public sealed class GameStaticDataContainer
{
    public LevelsData[] levelData = [];
    public GunsData[] gunData = [];
    public string levelSelected = "";
    public string unlockedSprite = "";
    public string lockedSprite = "";
    public Color selectedTextColor = Color.white;
    public Color unlockedTextColor = Color.white;
    public Color lockedTextColor = Color.white;
    public string selectedText = "";
    public string lockedText = "";
    public string unlockedText = "";
}
