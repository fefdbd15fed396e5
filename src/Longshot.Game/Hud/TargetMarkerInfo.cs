using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Hud;

/// <summary>One target of a mission's list: its picture, its line and the character itself.</summary>
public sealed class TargetMarkerInfo
{
    public Sprite? TargetImage;
    public string TargetDescription = "";
    public SceneObject? TargetObject;
}
