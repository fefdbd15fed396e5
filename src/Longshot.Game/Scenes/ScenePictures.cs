using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Scenes;

/// <summary>Pictures a scene registered in the sprite library, forgotten when the scene unloads.</summary>
public sealed class ScenePictures : Behaviour
{
    public string[] paths = [];

    protected override void OnDestroy()
    {
        var library = SpriteLibrary.Current;
        foreach (var path in paths) library.Unregister(path);
    }
}
